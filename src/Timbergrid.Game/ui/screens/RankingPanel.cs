/*
 * Fills a slot on the result card with four stacked views, one per ranking state, and attaches a
 * RankingUI that receives them with their texts, the cloud database and the sign-in callback.
 * Build only creates the views and hides none of them, so which one shows is decided outside it.
 */
using System.Numerics;
using Timbergrid.Engine.Interface;
using Timbergrid.Engine.Scenes;
using Timbergrid.Game.Online;
using Timbergrid.Game.UI.Kit;

namespace Timbergrid.Game.UI.Screens;

/// <summary>The rank line of the standard result card: a sign-in button, a loading line, the rank, or why there is none.</summary>
public static class RankingPanel
{
    public static RankingUI Build(InterfaceKit kit, RectTransform slot, CloudDatabase? cloud, Action<Action>? openSignIn)
    {
        var p = kit.Palette;
        var root = slot;
        var t = root;
        // Each view stretches over the whole slot, so two visible at once would overlap.
        SceneObject View(string name)
        {
            var v = SceneObject.CreateRect(name, t);
            v.RectTransform.Stretch();
            return v;
        }
        var notLoggedIn = View("Not Logged In");
        var login = kit.Button(UiRect.Centred("Sign In", notLoggedIn.Transform, Vector2.Zero, new Vector2(520, 100)), "rank-sign-in", 44, p.Bark);
        var loggedIn = View("Logged In");
        var rank = kit.Value(UiRect.Centred("Rank", loggedIn.Transform, Vector2.Zero, new Vector2(760, 100)), "", 60, p.Honey);
        var loading = View("Loading");
        kit.Label(UiRect.Centred("Text", loading.Transform, Vector2.Zero, new Vector2(760, 100)), "rank-loading", 44, p.Cream);
        var error = View("Error");
        // A value rather than a fixed label like the loading line, because this view serves two
        // messages: no internet and rank unavailable.
        var errorText = kit.Value(UiRect.Centred("Text", error.Transform, Vector2.Zero, new Vector2(760, 100)), "", 44, p.Cream);
        // Both cloud and openSignIn may be null and are passed on unchecked. The callback itself
        // takes an action, which the main screens hand on to the leaderboard's sign-in.
        return root.Owner.AddComponent(new RankingUI
        {
            cloud = cloud, notLoggedIn = notLoggedIn, loggedIn = loggedIn, loadingScore = loading, errorFetchingScore = error,
            rankText = rank, errorText = errorText, loginButton = login, openSignIn = openSignIn,
            rankFormat = kit.Text("global-rank"), noInternetText = kit.Text("no-internet"), errorFetchingText = kit.Text("rank-unavailable"),
        });
    }
}
