using Islefall.Platform;

namespace Islefall.Game.Content.Models.Characters;

/// <summary>Hair cut of a body skin (the default piece under the head's hair socket).</summary>
public enum HairStyle
{
    /** <summary>Short.</summary> */ Short, /** <summary>Long.</summary> */ Long, /** <summary>Buzz.</summary> */ Buzz,
    /** <summary>Bald.</summary> */ Bald, /** <summary>Ponytail.</summary> */ Ponytail,
}

/// <summary>The look of one body skin: proportions and colours. Pure data; <see cref="HumanoidBuilder"/> makes the
/// model from it.</summary>
public sealed record CharacterSkin
{
    /// <summary>Name (the skin root object is "Skin_" + name).</summary>
    public required string Name { get; init; }
    /// <summary>Overall size; 1 is about 1.8 m tall.</summary>
    public float Height { get; init; } = 1f;
    /// <summary>Width of shoulders, chest and hips relative to the standard body.</summary>
    public float Build { get; init; } = 1f;
    /// <summary>Thickness of arms and legs relative to the standard body.</summary>
    public float Limbs { get; init; } = 1f;
    /// <summary>Head size relative to the standard body.</summary>
    public float Head { get; init; } = 1f;
    /// <summary>Leg length relative to the standard body (the rest of the height follows).</summary>
    public float Legs { get; init; } = 1f;
    /// <summary>The skin color.</summary>
    public Color SkinColor { get; init; } = new(0.87f, 0.68f, 0.55f);
    /// <summary>The hair color.</summary>
    public Color HairColor { get; init; } = new(0.22f, 0.15f, 0.1f);
    /// <summary>The shirt color.</summary>
    public Color ShirtColor { get; init; } = new(0.35f, 0.42f, 0.28f);
    /// <summary>The pants color.</summary>
    public Color PantsColor { get; init; } = new(0.24f, 0.25f, 0.3f);
    /// <summary>The shoes color.</summary>
    public Color ShoesColor { get; init; } = new(0.16f, 0.12f, 0.1f);
    /// <summary>The eye color.</summary>
    public Color EyeColor { get; init; } = new(0.08f, 0.08f, 0.1f);
    /// <summary>The hair.</summary>
    public HairStyle Hair { get; init; } = HairStyle.Short;
    /// <summary>Sleeves down to the wrists (a jacket) instead of a short-sleeved shirt.</summary>
    public bool LongSleeves { get; init; }
}

/// <summary>The body skins of the game, selectable by index (index 0 is the common one bots wear).</summary>
public static class CharacterSkins
{
    /// <summary>Every skin, in store order.</summary>
    public static IReadOnlyList<CharacterSkin> All { get; } = new[]
    {
        new CharacterSkin { Name = "Recruit" },
        new CharacterSkin
        {
            Name = "Ranger", Height = 1.04f, Build = 1.1f, Limbs = 1.08f, SkinColor = new(0.55f, 0.38f, 0.27f),
            HairColor = new(0.05f, 0.05f, 0.05f), Hair = HairStyle.Buzz, ShirtColor = new(0.2f, 0.3f, 0.22f),
            PantsColor = new(0.3f, 0.28f, 0.2f), LongSleeves = true,
        },
        new CharacterSkin
        {
            Name = "Scout", Height = 0.95f, Build = 0.88f, Limbs = 0.9f, Head = 1.02f, Legs = 1.04f,
            SkinColor = new(0.95f, 0.8f, 0.7f), HairColor = new(0.75f, 0.55f, 0.25f), Hair = HairStyle.Ponytail,
            ShirtColor = new(0.75f, 0.35f, 0.2f), PantsColor = new(0.2f, 0.22f, 0.35f),
        },
        new CharacterSkin
        {
            Name = "Heavy", Height = 1.06f, Build = 1.28f, Limbs = 1.22f, Head = 1.04f, Legs = 0.96f,
            SkinColor = new(0.78f, 0.58f, 0.45f), Hair = HairStyle.Bald, ShirtColor = new(0.22f, 0.22f, 0.24f),
            PantsColor = new(0.18f, 0.2f, 0.16f), ShoesColor = new(0.1f, 0.1f, 0.1f), LongSleeves = true,
        },
        new CharacterSkin
        {
            Name = "Medic", Height = 0.98f, Build = 0.95f, SkinColor = new(0.68f, 0.5f, 0.38f),
            HairColor = new(0.12f, 0.08f, 0.06f), Hair = HairStyle.Long, ShirtColor = new(0.85f, 0.85f, 0.82f),
            PantsColor = new(0.3f, 0.45f, 0.6f), ShoesColor = new(0.9f, 0.9f, 0.9f),
        },
        new CharacterSkin
        {
            Name = "Desert", Height = 1.01f, Build = 1.02f, SkinColor = new(0.82f, 0.62f, 0.48f),
            HairColor = new(0.35f, 0.22f, 0.12f), ShirtColor = new(0.76f, 0.66f, 0.46f),
            PantsColor = new(0.6f, 0.5f, 0.35f), ShoesColor = new(0.4f, 0.3f, 0.2f), LongSleeves = true,
        },
    };

    /// <summary>The skin at an index, or null with a warning when the index is out of range.</summary>
    public static CharacterSkin? Get(int index)
    {
        if ((uint)index < (uint)All.Count) return All[index];
        Log.Warning($"Character ID is Incorrect: {index}");
        return null;
    }

    /// <summary>The skin of a name, or null.</summary>
    public static CharacterSkin? Find(string name) => All.FirstOrDefault(s => s.Name == name);
}
