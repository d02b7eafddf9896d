/*
 * Builds the leaderboard's objects and wires them to a LeaderboardManager and a SignInForm, which
 * receive the finished parts as references. Build puts three containers, loading, login and
 * boards, inside one card and returns with the root inactive. Field and List make repeated pieces
 * during the build, while Row is handed to the manager as a delegate that creates an entry inside
 * a list's content.
 */
using System.Numerics;
using Timbergrid.Engine.Interface;
using Timbergrid.Engine.Scenes;
using Timbergrid.Game.Online;
using Timbergrid.Game.UI.Kit;

namespace Timbergrid.Game.UI.Screens;

/// <summary>
/// The leaderboard card over the menus: the sign-in (profiles of this machine, or an account on the
/// record server), a loading line, and the two boards (best scores, daily challenge) in scrolling lists.
/// </summary>
public sealed class LeaderboardScreen
{
    /// <summary>
    /// The buttons stand 150 apart at y 440, 290 and 140, clear of the name field, which sits at
    /// -60 for local profiles. A fourth would land at -10 and overlap it, so raising this means
    /// moving the field as well.
    /// </summary>
    public const int ProfileButtons = 3;
    public const float RowHeight = 116f;

    public required LeaderboardManager Manager { get; init; }
    public required SignInForm SignIn { get; init; }
    public required Button Close { get; init; }
    public required Button BestTab { get; init; }
    public required Button DailyTab { get; init; }

    public static LeaderboardScreen Build(InterfaceKit kit, Transform parent, CloudDatabase cloud)
    {
        var p = kit.Palette;
        var root = SceneObject.CreateRect(LeaderboardManager.NAME, parent);
        root.RectTransform.Stretch();
        kit.Backdrop(root);
        var group = root.AddComponent<FadingGroup>();
        var frame = UiRect.Centred("Card", root.Transform, Vector2.Zero, new Vector2(960, 1680));
        kit.Panel(frame, p.Frame, rounded: true);
        var card = UiRect.Centred("Wood", frame, Vector2.Zero, new Vector2(920, 1640));
        // Rounded like every other card: its face is the tone the card texts are chosen against.
        kit.Panel(card, p.Wood, rounded: true);
        kit.Label(UiRect.Centred("Title", card, new Vector2(0, 730), new Vector2(860, 130)), "leaderboard", 90);

        // Loading.
        var loading = SceneObject.CreateRect("Loading", card);
        // Loading, login and boards each fill the card, so positions inside them count from the
        // card's centre and line up with those of the card's own children, such as Close.
        loading.RectTransform.Stretch();
        kit.Label(UiRect.Centred("Text", loading.Transform, Vector2.Zero, new Vector2(800, 100)), "loading", 64);

        // Sign-in.
        var login = SceneObject.CreateRect("Login", card);
        login.RectTransform.Stretch();
        var lt = login.Transform;
        kit.Label(UiRect.Centred("Prompt", lt, new Vector2(0, 590), new Vector2(860, 90)), cloud.Database.UsesPasswords ? "sign-in-prompt" : "profile-prompt", 50);
        var profiles = new Button[ProfileButtons];
        for (var i = 0; i < profiles.Length; i++)
        {
            profiles[i] = kit.Button(UiRect.Centred("Profile " + i, lt, new Vector2(0, 440 - i * 150), new Vector2(600, 120)), "profile", 52, p.Bark);
            // The caption is the profile's name, set by the form: its text id must not write over it.
            foreach (var t in profiles[i].Owner.GetComponentsInChildren<TextTranslation>(includeInactive: true)) SceneObject.Destroy(t);
        }
        // On a server: name, password, sign in, create. Here: the profiles, then a new name and its button.
        var server = cloud.Database.UsesPasswords;
        // Both layouts share one area: with passwords the controls run 320, 170, 10, -150;
        // otherwise the profiles end at 140, then come the name at -60 and Create at -210. Every
        // control is built either way and passed to the form, and the unused ones would overlap
        // the used ones if shown.
        var nameField = Field(kit, lt, "Name", new Vector2(0, server ? 320 : -60), "account-name", masked: false);
        var passwordField = Field(kit, lt, "Password", new Vector2(0, 170), "password", masked: true);
        var signIn = kit.Button(UiRect.Centred("Sign In", lt, new Vector2(0, 10), new Vector2(520, 130)), "sign-in", 56, p.Green);
        var create = kit.Button(UiRect.Centred("Create", lt, new Vector2(0, server ? -150 : -210), new Vector2(520, 130)),
            cloud.Database.UsesPasswords ? "create-account" : "new-profile", 56, cloud.Database.UsesPasswords ? p.Bark : p.Green);
        var message = kit.Value(UiRect.Centred("Message", lt, new Vector2(0, -570), new Vector2(860, 80)), "", 40, p.Ink);
        var form = login.AddComponent(new SignInForm
        {
            nameField = nameField, passwordField = passwordField, signInButton = signIn, createButton = create,
            profileButtons = profiles, message = message,
        });

        // Boards.
        var boards = SceneObject.CreateRect("Boards", card);
        boards.RectTransform.Stretch();
        var bt = boards.Transform;
        var player = kit.Value(UiRect.Centred("Player", bt, new Vector2(0, 630), new Vector2(860, 80)), "", 48, p.Ink);
        var bestTab = kit.Button(UiRect.Centred("Best Tab", bt, new Vector2(-215, 520), new Vector2(410, 110)), "best-scores", 48, p.Green);
        var dailyTab = kit.Button(UiRect.Centred("Daily Tab", bt, new Vector2(215, 520), new Vector2(410, 110)), "daily-scores", 48, p.Bark);
        var standardList = List(kit, bt, "Best Scores");
        var dailyList = List(kit, bt, "Daily Scores");
        dailyList.viewport.Owner.SetActive(false);
        // Hides or shows a whole viewport, so the other list keeps its rows for the next change of
        // tab. Green marks the tab whose list shows, as the tabs were built with best scores
        // first.
        void Tab(bool daily)
        {
            standardList.viewport.Owner.SetActive(!daily);
            dailyList.viewport.Owner.SetActive(daily);
            ((Image)bestTab.TargetGraphic!).Color = daily ? p.Bark : p.Green;
            ((Image)dailyTab.TargetGraphic!).Color = daily ? p.Green : p.Bark;
        }
        // The two tabs: the system routes their clicks and keeps one selected.
        var tabs = boards.AddComponent<global::Game.UI.TabSystem.TabSystem>();
        // The order of these two adds sets the index tested below: best scores is 0, daily is 1.
        tabs.tabs.Add(bestTab.Owner.AddComponent(new global::Game.UI.TabSystem.Tab { tabButton = bestTab }));
        tabs.tabs.Add(dailyTab.Owner.AddComponent(new global::Game.UI.TabSystem.Tab { tabButton = dailyTab }));
        tabs.OnTabChanged += index => Tab(index == 1);
        var logOut = kit.Button(UiRect.Centred("Switch Player", bt, new Vector2(-215, -730), new Vector2(410, 120)), "switch-player", 48, p.Bark);

        // Close hangs on the card rather than on boards, so it is also there during loading and
        // sign-in.
        var close = kit.Button(UiRect.Centred("Close", card, new Vector2(215, -730), new Vector2(410, 120)), "close", 56, p.Green);
        close.Owner.AddComponent<ClickOnBackPress>().order = ScreenRouter.LeaderboardBackOrder;
        // Switch Player and Close have different parents, but both measure from the card's centre
        // at x -215 and 215, so mirroring makes them trade places exactly.
        kit.Mirror(bestTab.Owner.RectTransform, dailyTab.Owner.RectTransform, logOut.Owner.RectTransform, close.Owner.RectTransform);
        var balloon = kit.Value(UiRect.Centred("No Internet", card, new Vector2(0, -610), new Vector2(860, 90)), "", 50, p.Honey);

        // The manager gets its references before it is attached, so nothing it does on being added
        // can meet a part not yet set.
        var manager = new LeaderboardManager
        {
            cloud = cloud, canvasGroup = group, closeButton = close, loadingScreen = loading, loginScreen = login, leaderboardScreen = boards,
            signInForm = form, logOutButton = logOut, playerLabel = player, playerFormat = kit.Text("signed-in-as"),
            leaderboardContainer = standardList.content, leaderboardDailyContainer = dailyList.content,
            leaderboardItem = content => Row(kit, content), rowHeight = RowHeight,
            failedToConnectPopUpBallon = balloon.Owner.AddComponent(new PopUpBallon { text = balloon }), noInternetText = kit.Text("no-internet"),
        };
        root.AddComponent(manager);
        balloon.Owner.SetActive(false);
        // Showing the screen takes more than activating the root: the group also has to be made
        // opaque and interactive, or the card stays unseen and ignores input.
        group.Alpha = 0f;
        group.Interactable = false;
        root.SetActive(false);
        return new LeaderboardScreen { Manager = manager, SignIn = form, Close = close, BestTab = bestTab, DailyTab = dailyTab };
    }

    /// <summary>
    /// One flag decides the kind of field: a masked one is capped at 64 characters with nameOnly
    /// off, an unmasked one has nameOnly on and the length limit of a record account name.
    /// </summary>
    private static TextField Field(InterfaceKit kit, Transform parent, string name, Vector2 at, string placeholderId, bool masked)
    {
        var rt = UiRect.Centred(name, parent, at, new Vector2(700, 120));
        var bg = kit.Panel(rt, kit.Palette.Cream, rounded: true);
        bg.SliceScale = InterfaceKit.ButtonSliceScale;
        var button = rt.Owner.AddComponent<Button>();
        button.TargetGraphic = bg;
        rt.Owner.AddComponent(new ButtonClickSFXAndVibration { button = button });
        var label = kit.Value(UiRect.Centred("Text", rt, Vector2.Zero, new Vector2(660, 110)), "", 56, kit.Palette.Ink);
        return rt.Owner.AddComponent(new TextField
        {
            label = label, button = button, placeholder = kit.Text(placeholderId), masked = masked, nameOnly = !masked,
            maxLength = masked ? 64 : Timbergrid.Engine.Platform.RecordAccountName.MaxLength,
        });
    }

    /// <summary>
    /// Returns both rects because the caller needs them separately: the tabs switch the viewport,
    /// the manager fills the content. At 1120 high the viewport shows a little over nine and a half
    /// slots of 116.
    /// </summary>
    private static (RectTransform viewport, RectTransform content) List(InterfaceKit kit, Transform parent, string name)
    {
        var viewport = UiRect.Centred(name, parent, new Vector2(0, -100), new Vector2(860, 1120));
        kit.Panel(viewport, kit.Palette.Frame with { A = 0.35f });
        viewport.Owner.AddComponent<ClipArea>();
        var view = viewport.Owner.AddComponent<ScrollView>();
        view.Horizontal = false;
        var content = SceneObject.CreateRect("Rows", viewport).RectTransform;
        // Anchored and pivoted at the top edge, the content keeps its first row in place and grows
        // downwards when its height is raised; the zero width delta makes it as wide as the
        // viewport.
        content.SetAnchors(new Vector2(0, 1), new Vector2(1, 1));
        content.Pivot = new Vector2(0.5f, 1);
        content.SizeDelta = new Vector2(0, RowHeight);
        view.Content = content;
        return (viewport, content);
    }

    /// <summary>
    /// Shared by the name and the score so that their edges stay in step. In a row 840 wide the
    /// name gets 840 - 476 = 364, from 150 to 514, and the score, centred 165 from the right edge,
    /// starts at 530. NameGap therefore covers the score's 20 inset plus 16 of clear space.
    /// </summary>
    private const float NameLeft = 150, ScoreColumn = 290, NameGap = 36;

    internal static LeaderboardListItem Row(InterfaceKit kit, RectTransform content)
    {
        var p = kit.Palette;
        var rt = SceneObject.CreateRect("Row", content).RectTransform;
        rt.SetAnchors(new Vector2(0, 1), new Vector2(1, 1));
        rt.Pivot = new Vector2(0.5f, 1);
        rt.SizeDelta = new Vector2(-20, RowHeight - 10);
        // Each new row lands in the top slot, 5 below its edge, so placing several one under
        // another is left to the caller.
        rt.AnchoredPosition = new Vector2(0, -5);
        // Neither this panel nor the picture takes the pointer, so a drag begun on a row can reach
        // the scroll view behind it.
        var bg = kit.Panel(rt, p.Row, blocksPointer: false);
        var picture = UiRect.Anchored("Picture", rt, new Vector2(0, 0.5f), new Vector2(70, 0), new Vector2(84, 84));
        var image = picture.Owner.AddComponent<Image>();
        image.RaycastTarget = false;
        // The name runs from the picture to just before the score column, whatever the row's width.
        var nameRect = SceneObject.CreateRect("Name", rt).RectTransform;
        nameRect.SetAnchors(new Vector2(0, 0.5f), new Vector2(1, 0.5f));
        nameRect.Pivot = new Vector2(0, 0.5f);
        nameRect.SizeDelta = new Vector2(-(NameLeft + ScoreColumn + NameGap), 90);
        nameRect.AnchoredPosition = new Vector2(NameLeft, 0);
        var name = kit.Value(nameRect, "", 48, p.Ink);
        name.Align = TextAlign.Left;
        var score = kit.Value(UiRect.Anchored("Score", rt, new Vector2(1, 0.5f), new Vector2(-20 - ScoreColumn / 2, 0), new Vector2(ScoreColumn, 90)), "", 52, p.Ink);
        score.Align = TextAlign.Right;
        // The largest score fits its column at any font; it never grows into the name.
        InterfaceKit.Fitted(score);
        // A long name wraps or shrinks a little in its own room.
        InterfaceKit.Fitted(name);
        kit.MirrorRow(rt); // picture, name and score read from the right, right to left
        return rt.Owner.AddComponent(new LeaderboardListItem { profileImage = image, profileName = name, scoreText = score, background = bg });
    }
}
