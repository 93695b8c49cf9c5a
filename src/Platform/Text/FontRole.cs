namespace Islefall.Platform.Typography;

/// <summary>Which face a label is drawn with; the backend picks a font per script for each role.</summary>
public enum FontRole
{
    /// <summary>The normal face for every language.</summary>
    Regular,
    /// <summary>The bold face (titles, buttons).</summary>
    Bold,
    /// <summary>The dedicated face for Hindi labels; Devanagari first, Latin from the Hindi family's companion.</summary>
    Hindi,
}
