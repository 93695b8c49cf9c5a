/*
 * Creates scene objects in code: each helper makes a new GameObject, adds one component and
 * returns that component, so the caller can go on configuring it and reach its GameObject.
 */
using System.Numerics;
using Islefall.Game.Profile;
using Islefall.Platform;
using Islefall.Platform.Rendering;

namespace Islefall.Game.Content.Scenes;

/// <summary>Small pieces every scene builder uses.</summary>
public static class SceneKit
{
    /// <summary>The scene's "PlayerData" object with its profile component.</summary>
    public static SavePlayerData AddPlayerData()
        => new GameObject("PlayerData").AddComponent<SavePlayerData>();

    /// <summary>
    /// The "MainCamera" tag is set here, so calling this twice in a scene gives two objects with
    /// that tag. The clear colour fills the background because the flags are set to SolidColor.
    /// </summary>
    public static Camera AddCamera(string name, Color clear, Vector3 position, Quaternion rotation)
    {
        var go = new GameObject(name) { Tag = "MainCamera" };
        go.Transform.SetPositionAndRotation(position, rotation);
        var cam = go.AddComponent<Camera>();
        cam.ClearColor = clear;
        cam.ClearFlags = CameraClearFlags.SolidColor;
        return cam;
    }

    /// <summary>
    /// A null parent gives the label no parent object; pass one to place it under an existing
    /// Transform.
    /// </summary>
    public static OverlayText AddLabel(string name, string text, Vector2 pos, float size, Color color, Transform? parent = null, float alignX = 0.5f)
    {
        var go = new GameObject(name, parent);
        var label = go.AddComponent<OverlayText>();
        label.Text = text;
        label.Position = pos;
        label.FontSize = size;
        label.Color = color;
        label.AlignX = alignX;
        return label;
    }
}
