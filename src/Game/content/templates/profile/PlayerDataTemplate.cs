using Islefall.Game.Profile;
using Islefall.Platform;

namespace Islefall.Game.Content.Templates.Profile;

/// <summary>Every scene's "PlayerData" object with its profile component; its users call START, then load.</summary>
public sealed class PlayerDataTemplate : Template<Unit>
{
    public override string RootName => "PlayerData";
    public override Unit DefaultRecord => default;

    public override GameObject Build(Transform? parent, Unit record)
    {
        var go = new GameObject(RootName, parent);
        go.AddComponent<SavePlayerData>();
        go.AddComponent<Islefall.Game.UI.ControlPreferences>();
        return go;
    }
}
