using System.Collections;
using Timbergrid.Engine.Core;
using Timbergrid.Engine.Interface;
using Timbergrid.Engine.Routines;
using Timbergrid.Engine.Scenes;
using Timbergrid.Game.Gameplay;
using Timbergrid.Game.Save;
using Timbergrid.Game.UI;

namespace Timbergrid.Game.Online;

/// <summary>
/// The leaderboard: a loading view, the sign-in view and the boards of the 25 best standard scores and
/// the 25 best daily-challenge scores, the signed-in player always listed at the place their score gives.
/// Waits never block: they end when the requests are done, whatever came of them.
/// </summary>
public sealed class LeaderboardManager : FadingOverlay, IOverlayScreen
{
    public const string NAME = ScreenRouter.Leaderboard;
    public const int COUNT = 25;

    public CloudDatabase? cloud;
    /// <summary>How the signed-in player is named over the boards; {0} is the name.</summary>
    public string playerFormat = "{0}";
    public SceneObject? loadingScreen;
    public SceneObject? loginScreen;
    public SceneObject? leaderboardScreen;
    public SignInForm? signInForm;
    public Button? logOutButton;
    public Label? playerLabel;
    public RectTransform? leaderboardContainer;
    public RectTransform? leaderboardDailyContainer;
    /// <summary>Makes a row under a container.</summary>
    public Func<RectTransform, LeaderboardListItem>? leaderboardItem;
    /// <summary>The balloon for a sign-in that found no connection.</summary>
    public Timbergrid.Game.UI.PopUpBallon? failedToConnectPopUpBallon;
    public string noInternetText = "no-internet";
    public float rowHeight = 120f;
    public string userName = "";

    public readonly Dictionary<string, LeaderboardListItem> leaderboardListItems = new(StringComparer.Ordinal);
    public readonly Dictionary<string, LeaderboardListItem> leaderboardListItemsDaily = new(StringComparer.Ordinal);

    /// <summary>Runs once after the next sign-in and its merge (a sign-in asked for by another screen).</summary>
    private Action? afterSignIn;
    private Routine? running;

    public bool IsLoginShown => loginScreen is { ActiveSelf: true };
    public bool IsLeaderboardShown => leaderboardScreen is { ActiveSelf: true };
    public bool IsLoading => loadingScreen is { ActiveSelf: true };

    // The card leaves the board's input alone: it opens from the menus and the result card, not over play.
    public LeaderboardManager() => blocksBoard = false;

    public override string ScreenName => NAME;

    /// <summary>Open, and taking input once it has a fading group.</summary>
    public bool IsOpen => Owner.ActiveSelf && (canvasGroup == null || canvasGroup.Interactable);

    bool IOverlayScreen.IsShown => IsOpen;

    protected override void OnCreate()
    {
        base.OnCreate();
        if (signInForm != null) signInForm.SignInRequested += Login;
        if (logOutButton != null) logOutButton.Clicked += LogOut;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (signInForm != null) signInForm.SignInRequested -= Login;
        if (logOutButton != null) logOutButton.Clicked -= LogOut;
    }

    /// <summary>Shows the card with a fade; turning on refreshes the boards or asks for a sign-in.</summary>
    public void Open() => Show();

    /// <summary>Opens the card on the sign-in, to switch player; <paramref name="then"/> runs after the merge.</summary>
    public void OpenSignIn(Action? then = null)
    {
        Open();
        running?.Stop();
        ShowLogin(then);
    }

    public void Close() => Hide();

    public override void Hide()
    {
        // A sign-in asked for by another screen is given up with the card.
        afterSignIn = null;
        base.Hide();
    }

    protected override void OnEnable()
    {
        if (cloud is { IsSignedIn: true }) Run(ShowLeaderboard(update: true));
        else ShowLogin();
    }

    /// <summary>Shows the sign-in view (also to switch to another player); <paramref name="then"/> runs after the merge.</summary>
    public void ShowLogin(Action? then = null)
    {
        if (then != null) afterSignIn = then;
        Only(loginScreen);
        if (cloud != null)
        {
            // The accounts to switch to are known without a call: the profiles of this machine, or the one signed in.
            var accounts = cloud.Database.ListAccountsAsync().GetAwaiter().GetResult();
            signInForm?.Prepare(cloud.Database.UsesPasswords, accounts, cloud.Account?.Id);
        }
    }

    public void Login(string name, string? password, bool create)
    {
        if (cloud == null) return;
        failedToConnectPopUpBallon?.Hide();
        Only(loadingScreen);
        var requests = cloud.SignIn(name, password, create);
        Run(LoginSuccess(requests));
    }

    public void LogOut()
    {
        if (cloud == null) return;
        cloud.SignOut();
        foreach (var row in leaderboardListItems.Values.Concat(leaderboardListItemsDaily.Values)) SceneObject.DestroyImmediate(row.Owner);
        leaderboardListItems.Clear();
        leaderboardListItemsDaily.Clear();
        userName = "";
        ShowLogin();
    }

    private IEnumerator LoginSuccess(List<Request> requests)
    {
        yield return new WaitUntil(() => Request.IsAllCompleted(requests));
        if (!requests[0].succeeded || !requests[^1].succeeded)
        {
            ShowLogin();
            var offline = cloud is { IsReachable: false };
            signInForm?.SetMessage(offline ? "" : requests.FirstOrDefault(r => r.error != null)?.error?.Replace("DB:: ", "") ?? "");
            if (offline) failedToConnectPopUpBallon?.Show(noInternetText, autohide: false);
            yield break;
        }
        yield return ShowLeaderboard(update: true);
        var merged = false;
        var then = afterSignIn;
        afterSignIn = null;
        cloud!.LoadAndSaveToCloud(() => merged = true, _ => merged = true);
        yield return new WaitUntil(() => merged);
        yield return ShowLeaderboard(update: true);
        if (then == null) yield break;
        // Opened by another screen for its sign-in: back to that screen.
        Close();
        then();
    }

    private IEnumerator ShowLeaderboard(bool update)
    {
        if (update)
        {
            Only(loadingScreen);
            yield return UpdateLeaderboard();
        }
        Only(leaderboardScreen);
    }

    private IEnumerator UpdateLeaderboard()
    {
        if (cloud == null) yield break;
        List<LeaderboardUser> standard = [], daily = [];
        LeaderboardUser? me = null;
        var requests = new[]
        {
            cloud.GetBestScoreUsers(COUNT, GameMode.Standard, u => standard = u),
            cloud.GetBestScoreUsers(COUNT, GameMode.DailyChallenge, u => daily = u),
            cloud.GetCurrentUser(u => me = u),
        };
        yield return new WaitUntil(() => Request.IsAllCompleted(requests));
        if (me != null)
        {
            userName = me.name;
            // The player's row shows the better of the record and the device.
            var inStandard = standard.FindIndex(u => u.Equals(me));
            if (inStandard < 0) standard.Add(me); else standard[inStandard] = me;
            var inDaily = daily.FindIndex(u => u.Equals(me));
            if (inDaily < 0) daily.Add(me); else daily[inDaily] = me;
        }
        if (playerLabel != null) playerLabel.Text = string.Format(System.Globalization.CultureInfo.InvariantCulture, playerFormat, userName);
        Fill(standard, leaderboardListItems, leaderboardContainer, u => u.scoreStandard, me);
        Fill(daily, leaderboardListItemsDaily, leaderboardDailyContainer, u => u.scoreDaily, me);
        yield return null;
        Sort(leaderboardListItems);
        Sort(leaderboardListItemsDaily);
    }

    private void Fill(List<LeaderboardUser> users, Dictionary<string, LeaderboardListItem> rows, RectTransform? container, Func<LeaderboardUser, int> score, LeaderboardUser? me)
    {
        if (container == null || leaderboardItem == null) return;
        var filled = new HashSet<string>(StringComparer.Ordinal);
        var game = Context.GameContext.Of(Runtime);
        foreach (var user in users)
        {
            if (string.IsNullOrEmpty(user.fbId) || !filled.Add(user.fbId)) continue;
            if (!rows.TryGetValue(user.fbId, out var row))
            {
                row = leaderboardItem(container);
                row.Owner.SetActive(true);
                rows[user.fbId] = row;
            }
            row.ProfileName = user.name;
            row.ProfileImage = ProfilePicture.For(game, user.fbId);
            row.ScoreText = score(user);
            if (row.background != null) row.background.Color = row.background.Color with { A = user.Equals(me) ? 1f : 0.55f };
        }
        foreach (var stale in rows.Keys.Where(k => !filled.Contains(k)).ToList())
        {
            SceneObject.DestroyImmediate(rows[stale].Owner);
            rows.Remove(stale);
        }
    }

    // Highest first; equal scores keep the order their rows were first added in.
    private void Sort(Dictionary<string, LeaderboardListItem> rows)
    {
        var ordered = rows.Values.Select((r, i) => (r, i)).OrderByDescending(x => x.r.score).ThenBy(x => x.i).Select(x => x.r).ToList();
        RectTransform? content = null;
        for (var i = 0; i < ordered.Count; i++)
        {
            var rt = ordered[i].Owner.RectTransform;
            rt.SetSiblingIndex(i);
            rt.AnchoredPosition = rt.AnchoredPosition with { Y = -i * rowHeight };
            content = rt.Parent as RectTransform;
        }
        if (content != null) content.SizeDelta = content.SizeDelta with { Y = Math.Max(rowHeight, ordered.Count * rowHeight) };
    }

    /// <summary>The rows of a board in the order shown, for tests and the screen's own checks.</summary>
    public IReadOnlyList<LeaderboardListItem> Rows(GameMode mode)
    {
        var rows = mode == GameMode.DailyChallenge ? leaderboardListItemsDaily : leaderboardListItems;
        return rows.Values.OrderBy(r => r.Owner.Transform.SiblingIndex).ToList();
    }

    private void Run(IEnumerator body)
    {
        running?.Stop();
        running = StartRoutine(body);
    }

    private void Only(SceneObject? shown)
    {
        loadingScreen?.SetActive(shown == loadingScreen);
        loginScreen?.SetActive(shown == loginScreen);
        leaderboardScreen?.SetActive(shown == leaderboardScreen);
    }
}
