using System.Globalization;
using Timbergrid.Engine.Interface;
using Timbergrid.Engine.Scenes;
using Timbergrid.Game.Context;
using Timbergrid.Game.Save;

namespace Timbergrid.Game.Online;

/// <summary>
/// The player's place among all players on the standard end screen. Signed out it offers the sign-in;
/// signed in it shows the rank, counting from the last one shown to the new one in half a second.
/// It exists only while the remote switch "global_ranking_enabled" is 1.
/// </summary>
public sealed class RankingUI : GameBehaviour
{
    public const string PREFS_ENABLED = "global_ranking_enabled";

    public CloudDatabase? cloud;
    public SceneObject? notLoggedIn;
    public SceneObject? loggedIn;
    public SceneObject? loadingScore;
    public SceneObject? errorFetchingScore;
    public Label? rankText;
    public Label? errorText;
    public Button? loginButton;
    /// <summary>Opens the sign-in and runs the action after its merge.</summary>
    public Action<Action>? openSignIn;
    public string rankFormat = "#{0}";
    public string noInternetText = "no-internet";
    public string errorFetchingText = "";
    public float rankChangeDuration = 0.5f;

    public bool IsLoggedIn;
    public bool RankingFethced;
    public float localRanking;
    public float rankChangeSpeed;
    public int currentRank;
    public int lastRank = 99999;

    /// <summary>True when the remote switch exists and is 1.</summary>
    public static bool IsEnabledRemotely
    {
        get => GameStats.Store.HasKey(PREFS_ENABLED) && GameStats.Store.GetInt(PREFS_ENABLED, 0) == 1;
        set => GameStats.Store.SetInt(PREFS_ENABLED, value ? 1 : 0);
    }

    protected override void OnCreate()
    {
        if (loginButton != null) loginButton.Clicked += Login;
    }

    protected override void OnDestroy()
    {
        if (loginButton != null) loginButton.Clicked -= Login;
    }

    /// <summary>Called by the end screen each time it opens.</summary>
    public void Show()
    {
        if (!IsEnabledRemotely || cloud == null)
        {
            Owner.SetActive(false);
            return;
        }
        Owner.SetActive(true);
        IsLoggedIn = cloud.IsSignedIn;
        if (!IsLoggedIn)
        {
            Only(notLoggedIn);
            return;
        }
        Only(loadingScore);
        cloud.GetRanking(Game.Record.bestScore, OnRank);
    }

    public void Login() => openSignIn?.Invoke(Show);

    private void OnRank(int rank)
    {
        if (Owner.IsDestroyed) return;
        Engine.Core.Log.Info($"Got rank = {rank}");
        RankingFethced = rank > 0;
        if (rank <= 0)
        {
            if (errorText != null) errorText.Text = cloud is { IsReachable: false } ? noInternetText : errorFetchingText;
            Only(errorFetchingScore);
            return;
        }
        Only(loggedIn);
        localRanking = lastRank;
        rankChangeSpeed = Math.Abs(lastRank - rank) / rankChangeDuration;
        currentRank = lastRank = rank;
        ShowNumber();
    }

    protected override void OnUpdate()
    {
        if (!IsLoggedIn || !RankingFethced) return;
        var step = Owner.Runtime.Clock.UnscaledDeltaTime * rankChangeSpeed;
        var delta = currentRank - localRanking;
        if (delta == 0) return;
        localRanking = Math.Abs(delta) <= step ? currentRank : localRanking + MathF.Sign(delta) * step;
        ShowNumber();
    }

    private void ShowNumber()
    {
        if (rankText != null) rankText.Text = string.Format(CultureInfo.InvariantCulture, rankFormat, ((int)localRanking).ToString(CultureInfo.InvariantCulture));
    }

    private void Only(SceneObject? shown)
    {
        notLoggedIn?.SetActive(shown == notLoggedIn);
        loggedIn?.SetActive(shown == loggedIn);
        loadingScore?.SetActive(shown == loadingScore);
        errorFetchingScore?.SetActive(shown == errorFetchingScore);
    }
}
