using System.Numerics;
using Islefall.Game.Bots;
using Islefall.Game.Content.Templates.Bots;
using Islefall.Game.Match;
using Islefall.Platform;

namespace Islefall.Game.Tests.Bots;

/// <summary>The brain's stages belong to the bot that owns them: every copy of the template thinks for itself.</summary>
public sealed class BotStagesTests : IDisposable
{
    private readonly Engine _engine;

    public BotStagesTests()
    {
        Log.ToStderr = false;
        Vocabulary.Install();
        _engine = new Engine();
        _engine.Seed(11);
    }

    public void Dispose() => Engine.ClearCurrent();

    [Fact]
    public void Copies_of_one_template_keep_their_stage_state_and_act_on_their_own_bodies()
    {
        var template = new BotTemplate().BuildDefault(null);
        AIController Copy(Vector3 at)
        {
            var go = EngineObject.Instantiate(template, at, Quaternion.Identity);
            go.GetComponent<EnymyPerachute>()!.Enabled = false;
            go.SetActive(true);
            return go.GetComponent<AIController>()!;
        }
        var a = Copy(new Vector3(0f, 0f, 0f));
        var b = Copy(new Vector3(50f, 0f, 0f));
        _engine.Step(0.02f);
        a.START();
        b.START();

        // The template's own stages are not the copies', and no copy shares another's.
        var t = template.GetComponent<AIController>()!;
        Assert.NotSame(t.Navigation, a.Navigation);
        Assert.NotSame(a.Navigation, b.Navigation);
        Assert.NotSame(a.Loot, b.Loot);

        // Loot one bot gives up is not given up by the other.
        a.OwnWeapon = new GameObject("Gun");
        a.Loot.GiveUpNoticed();
        Assert.Equal(1, a.ItemsOutOfReach);
        Assert.Equal(0, b.ItemsOutOfReach);

        // A stage moves its own bot: the hit goes to the one struck, the walk target is measured from its own place.
        a.ApplyDamage(new DamageRecord("Someone", 13, 30f, Vector3.Zero, Vector3.UnitZ, Team: 9));
        Assert.Equal(70f, a.HEALTH, 3);
        Assert.Equal(100f, b.HEALTH, 3);
        Assert.Equal(Vector3.Distance(b.Transform.Position, new Vector3(50f, 0f, 10f)), b.PosMove(new Vector3(50f, 0f, 10f)), 3);
        Assert.Equal(new Vector3(50f, 0f, 10f), b.target);
    }
}
