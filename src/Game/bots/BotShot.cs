using System.Numerics;

namespace Islefall.Game.Bots;

/// <summary>
/// What went into a bot's latest shot, kept so that a benchmark can tell the aim's error terms from what the shot met:
/// when and from where it left, the point aimed at (the target's body) and the lead point, the error's inputs and its
/// size, and the angles drawn.
/// </summary>
/// <param name="Time">Game time of the shot.</param>
/// <param name="From">The muzzle.</param>
/// <param name="Target">The target's body as the bot saw it.</param>
/// <param name="Lead">Where it aimed, the lead and the lead's error included.</param>
/// <param name="Seen">The target's velocity as the bot judged it.</param>
/// <param name="Cross">The target's speed across the line of fire, m/s.</param>
/// <param name="Self">The bot's own speed, m/s.</param>
/// <param name="Tracked">Seconds of steady tracking.</param>
/// <param name="Sigma">The sideways angular error's standard deviation, radians.</param>
/// <param name="Yaw">The sideways error drawn, radians.</param>
/// <param name="Pitch">The upward error drawn (recoil included), radians.</param>
public readonly record struct BotShot(float Time, Vector3 From, Vector3 Target, Vector3 Lead, Vector3 Seen, float Cross, float Self,
    float Tracked, float Sigma, float Yaw, float Pitch);
