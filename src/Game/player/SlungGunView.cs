namespace Islefall.Game.Player;

/// <summary>
/// When the guns slung on the character's back and hip are drawn: not while the camera is so close to them (pulled in
/// by a wall, or on the near shoulder view) that a rifle would cut across the picture. A gap between the two
/// distances keeps them from flickering at the edge.
/// </summary>
public static class SlungGunView
{
    /// <summary>The slung guns hide when the camera comes nearer to their holders than this, in metres.</summary>
    public const float HideWithin = 1.0f;

    /// <summary>Hidden, they show again once the camera is farther than this.</summary>
    public const float ShowBeyond = 1.25f;

    /// <summary>Whether the slung guns are hidden this frame, from last frame's state and the camera's distance.</summary>
    public static bool Hidden(bool wasHidden, float cameraDistance)
    {
        if (!float.IsFinite(cameraDistance)) return wasHidden;
        return wasHidden ? cameraDistance < ShowBeyond : cameraDistance < HideWithin;
    }
}
