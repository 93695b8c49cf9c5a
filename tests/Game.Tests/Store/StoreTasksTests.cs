/*
 * Runs the store's task page against an in-process service that keeps its data in a SQLite file,
 * then with no service, and feeds raw answer bodies to the parser. The online test puts match
 * results in the session's outbox, sends them, and then claims the finished tasks through both the
 * page and the session. Both routes end in the session's wallet, so its balance shows what was
 * credited. Answers arrive over later engine steps, so each request is followed by a StepUntil on
 * the condition the next step relies on.
 */
using Islefall.Game.Content.Catalogues;
using Islefall.Game.Content.Templates.Store;
using Islefall.Game.Localisation;
using Islefall.Game.Store;
using Islefall.Game.Tests.Online;
using Islefall.Game.UI;
using Islefall.Platform.Services;
using Islefall.Platform.UI;

namespace Islefall.Game.Tests.Store;

/// <summary>The store's TASKS page against the real service in-process (SQLite), and offline.</summary>
[Collection("LanguageManager")]
public sealed class StoreTasksTests
{
    /// <summary>
    /// Builds the page but leaves switching it on to the caller; both tests create the fixture
    /// first.
    /// </summary>
    private static StoreTasks Page()
    {
        var canvas = UiFactory.CreateCanvas("StoreCanvas");
        return StoreTasksTemplate.Build(canvas.Transform, MenuTheme.Default).GetComponent<StoreTasks>()!;
    }

    /// <summary>
    /// Looks captions up by key instead of fixing the wording, so the assertions follow the loaded
    /// language.
    /// </summary>
    private static string Text(string key, string fallback) => MenuText.GetOr(key, fallback);

    [Fact]
    public async Task Results_and_claims_sent_twice_credit_each_task_once()
    {
        string folder = OnlineTestKit.NewFolder("islefall-tasks-service");
        try
        {
            // Both using declarations end with the try block, fixture first and then host, so the
            // service has been disposed before the finally block deletes its database folder.
            await using var host = await Islefall.Services.ServiceHost.StartAsync("sqlite:" + Path.Combine(folder, "services.db"));
            using var f = new CloudBridgeFixture(host.BaseUrl);
            var session = f.Session!;
            bool signedIn = false;
            session.SignIn(ok => signedIn = ok);
            f.StepUntil(() => signedIn, "sign-in");
            // One won match with 6 kills, its results in the outbox twice (a resend after a lost answer).
            for (int i = 0; i < 2; i++)
            {
                // Both passes use the same name and match id. Counting them twice would give 12
                // kills and finish the ten-kill task, so the 6/10 and Open below prove that the
                // repeat was dropped.
                session.Outbox.Increments.Add(new PendingIncrement("wins", "match-1", 1));
                session.Outbox.Increments.Add(new PendingIncrement("kills", "match-1", 6));
            }
            session.Send();
            // The results must be accepted before the page opens, or it could load tasks that do
            // not count them yet.
            f.StepUntil(() => session.Outbox.Increments.Count == 0, "the results");

            var page = Page();
            page.GameObject.SetActive(true);
            f.StepUntil(() => page.Tasks is not null, "the tasks");
            Assert.Equal(new[] { SurvivalTaskState.Done, SurvivalTaskState.Done, SurvivalTaskState.Open }, page.Tasks!.Select(t => t.State));
            Assert.Equal("6/10", page.Rows[2].Progress!.Value);
            Assert.Equal(new[] { true, true, false }, page.Rows.Take(3).Select(r => r.Claim!.Interactable));
            // Three tasks came back, so the fourth row has nothing to show and stays hidden.
            Assert.False(page.Rows[3].Root!.ActiveSelf);

            // CLAIM pressed twice and the claim retried beside it: one credit.
            page.Claim(1);
            page.Claim(1);
            // -1 stands for no answer yet, as a status code is never negative.
            int retried = -1;
            session.ClaimTask("kills-5-match", s => retried = s);
            f.StepUntil(() => retried >= 0 && !page.Claiming && page.Tasks?[1].State == SurvivalTaskState.Claimed, "the first claim");
            // The repeated claim is answered with success, not an error, so a client that lost the
            // first answer can safely ask again.
            Assert.Equal(200, retried);
            page.Claim(0);
            f.StepUntil(() => !page.Claiming && page.Tasks?[0].State == SurvivalTaskState.Claimed, "the second claim");
            // 15 is 5 for the win and 10 for the five kills, each once; a second credit for the
            // kills would make 25.
            f.StepUntil(() => session.Wallet.Balance(WalletCurrency.Survival) == 15, "the balance");
            Assert.Equal(Text(LanguageKeys.TaskClaimed, "CLAIMED"), page.Rows[0].ClaimLabel!.Value);
            Assert.False(page.Rows[0].Claim!.Interactable);

            // The daily task is not finished: the service refuses it and nothing is added.
            int refused = -1;
            session.ClaimTask("kills-10-today", s => refused = s);
            f.StepUntil(() => refused >= 0, "the refused claim");
            Assert.Equal(409, refused);
            // One more full sync gives a wrongly added credit the chance to reach the wallet
            // before the balance is read again.
            session.Send();
            f.StepUntil(() => !session.Busy, "a sync");
            Assert.Equal(15, session.Wallet.Balance(WalletCurrency.Survival));
        }
        finally
        {
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }

    [Fact]
    public void Offline_the_page_says_so_and_nothing_is_credited()
    {
        using var f = new CloudBridgeFixture(service: null);
        var page = Page();
        page.GameObject.SetActive(true);
        f.Engine.Step(0.02f);
        Assert.Null(page.Tasks);
        Assert.True(page.Status!.GameObject.ActiveSelf);
        Assert.Equal(Text(LanguageKeys.TaskOffline, LanguageKeys.TaskOffline), page.Status.Value);
        Assert.All(page.Rows, r => Assert.False(r.Root!.ActiveSelf));
        // Claiming with no tasks loaded must neither change the balance nor leave a wallet
        // operation queued for a later sync.
        page.Claim(0);
        f.Engine.Step(0.02f);
        Assert.Equal(0, f.Session!.Wallet.Balance(WalletCurrency.Survival));
        Assert.Empty(f.Session.Outbox.WalletOps);
    }

    /// <summary>
    /// Each row holds the reason, the body and the expected text. An empty string means a list was
    /// read but its row was dropped; null means that no list could be read. Progress 99 of 5 is cut
    /// to the target and reads 5/5.
    /// </summary>
    public static TheoryData<string, string, string?> Answers => new()
    {
        { "a plain row", """{"tasks":[{"id":"win-match","reward":5,"target":1,"progress":1,"state":"done","daily":false}]}""", "win-match Done 1/1 +5" },
        { "progress past the target shows the target", """{"tasks":[{"id":"kills-5-match","reward":10,"target":5,"progress":99,"state":"open"}]}""", "kills-5-match Open 5/5 +10" },
        { "an unknown state is left out", """{"tasks":[{"id":"win-match","reward":5,"target":1,"progress":1,"state":"paid"}]}""", "" },
        { "a negative reward is left out", """{"tasks":[{"id":"win-match","reward":-5,"target":1,"progress":1,"state":"done"}]}""", "" },
        { "a reward as text is left out", """{"tasks":[{"id":"win-match","reward":"5","target":1,"progress":1,"state":"done"}]}""", "" },
        { "no list at all", """{"tasks":{}}""", null },
        { "not JSON", "<html>", null },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public void Service_answers_are_read_with_care(string why, string body, string? expected)
    {
        var rows = SurvivalTaskList.Parse(body);
        string? shown = rows is null ? null : string.Join(";", rows.Select(r => $"{r.Id} {r.State} {r.Progress}/{r.Target} +{r.Reward}"));
        // Assert.True is used so that a failure names the case and shows what was read.
        Assert.True(expected == shown, $"{why}: {shown}");
    }
}
