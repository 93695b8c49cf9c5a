namespace Islefall.Platform.Typography;

/// <summary>Maps the font names labels carry ("Default", "Bold", "Hindi") to font roles.</summary>
public static class FontRoles
{
    /// <summary>The role of a label font name; unknown names are the regular face.</summary>
    public static FontRole FromName(string? name) => name switch
    {
        "Bold" or "bold" => FontRole.Bold,
        "Hindi" or "hindi" => FontRole.Hindi,
        _ => FontRole.Regular,
    };

    /// <summary>The label font name of a role.</summary>
    public static string ToName(FontRole role) => role switch
    {
        FontRole.Bold => "Bold",
        FontRole.Hindi => "Hindi",
        _ => "Default",
    };
}
