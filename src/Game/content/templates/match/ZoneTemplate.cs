using Islefall.Game.Content.Models.Props;
using System.Numerics;
using Islefall.Game.Content.Sounds;
using Islefall.Game.Match;
using Islefall.Game.Presentation;
using Islefall.Platform;
using Islefall.Platform.Audio;

namespace Islefall.Game.Content.Templates.Match;

/// <summary>
/// What the safe zone is built from: the island's stage markers ("ZoneStages", scale x = diameter), its
/// candidate final centres, the plane's start points (the first circle covers the route), the ground
/// height the walls stand on, and the HUD's overlay and warning.
/// </summary>
public sealed record ZoneRecord(Transform? Stages, Transform? Candidates, Transform? AirPoints, float WallBase, GameObject? Screen, GameObject? Warning);

/// <summary>"Zone": the shrinking safe zone with its red boundary wall, the next circle and the warning sound.</summary>
public sealed class ZoneTemplate : Template<ZoneRecord>
{
    /// <inheritdoc/>
    public override string RootName => "Zone";
    /// <inheritdoc/>
    public override ZoneRecord DefaultRecord => new(null, null, null, 0f, null, null);
    /// <inheritdoc/>
    public override IReadOnlyList<string> ExposedNames { get; } = new[] { "ZoneRed", "ZoneGreen" };

    /// <inheritdoc/>
    public override GameObject Build(Transform? parent, ZoneRecord r)
    {
        var go = new GameObject(RootName, parent);
        go.Transform.Position = new Vector3(0f, r.WallBase, 0f);
        var source = go.AddComponent<AudioSource>();
        source.Loop = true;
        var audio = go.AddComponent<MatchAudio>();
        audio.source = source;
        audio.clips.Add(("ZoneWarning", SoundLibrary.Clips.ZoneWarning));
        var zone = go.AddComponent<Zone>();
        zone.Height = 600f;
        zone.GreenHeight = 600f;
        zone.redObj = ZoneWallModel.Create("ZoneRed", go.Transform, new Color(1f, 0.15f, 0.1f, 0.45f), textured: true);
        // About as many stripes up the 600 m wall as across its circumference: square tiles at any size.
        zone.tileX = 160f;
        zone.tileY = 30000f;
        zone.redObj.AddComponent<ZoneWallTiling>().zone = zone;
        zone.greenObj = ZoneWallModel.Create("ZoneGreen", go.Transform, new Color(0.95f, 0.95f, 1f, 0.2f));
        zone.redObj.Transform.LocalPosition = Vector3.Zero;
        zone.greenObj.Transform.LocalPosition = Vector3.Zero;
        zone.StageMarkers = Children(r.Stages);
        zone.Zones = Children(r.Candidates);
        zone.AirSpwningPoints = r.AirPoints;
        zone.screen = r.Screen;
        zone.ZoneWarningMsg = r.Warning;
        return go;
    }

    private static Transform[]? Children(Transform? parent)
    {
        if (parent == null) return null;
        var list = new Transform[parent.ChildCount];
        for (int i = 0; i < list.Length; i++) list[i] = parent.GetChild(i);
        return list;
    }
}
