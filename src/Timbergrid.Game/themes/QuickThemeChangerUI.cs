/*
 * Fades in a strip of theme buttons over the play screen. The first Show builds the buttons from
 * the template through CreateChildrens, which also places them; a later Show only refreshes their
 * lock state. While the picker is enabled, a theme change announced by ThemeManager refreshes them
 * too.
 */
using Timbergrid.Engine.Pooling;
using Timbergrid.Engine.Scenes;
using Timbergrid.Game.Context;
using Timbergrid.Game.UI;

namespace Quillon.Themes;

/// <summary>The theme picker of the play screen: all seven themes in a strip; the board takes no input while it is open.</summary>
public sealed class QuickThemeChangerUI : FadingOverlay
{
    public const string NAME = "Quick Themes";
    /// <summary>
    /// PlaceChildrens is laid out for this count: an eighth button (i = 7) would land at col 3 of
    /// the second row, x = (3 - 1) * 200 = 400, off the centred three.
    /// </summary>
    public const int ThemeCount = 7;
    public const float SCREEN_FADE_TIME = FADE_TIME;

    public Template? buttonTemplate;
    public Transform? buttonsParent;
    public QuickThemeChangeButton[] childrens = [];

    public override string ScreenName => NAME;
    public bool Shown => IsShown;

    protected override void OnEnable()
    {
        this.SubscribeWhileEnabled<Action<ThemePreset>>(h => ThemeManager.OnThemeChanged += h, h => ThemeManager.OnThemeChanged -= h, _ => UpdateChildrens());
    }

    public void ToggleVisibility()
    {
        if (Shown) Hide();
        else Show();
    }

    public void ToggleVisibility(bool visible)
    {
        if (visible) Show();
        else Hide();
    }

    public override void Show()
    {
        base.Show();
        if (childrens.Length > 0) UpdateChildrens();
        else CreateChildrens();
    }

    public void CreateChildrens()
    {
        // Leaves the array empty, so the next Show tries again.
        if (buttonTemplate == null || buttonsParent == null) return;
        childrens = new QuickThemeChangeButton[ThemeCount];
        for (var i = 0; i < ThemeCount; i++)
        {
            var obj = buttonTemplate.Instantiate(buttonsParent);
            childrens[i] = obj.GetComponent<QuickThemeChangeButton>()!;
            childrens[i].Init(i);
        }
        PlaceChildrens();
    }

    public void UpdateChildrens()
    {
        foreach (var c in childrens) c.UpdateLockedStatus();
    }

    /// <summary>Evenly along the strip: a row of four over a row of three.</summary>
    private void PlaceChildrens()
    {
        for (var i = 0; i < childrens.Length; i++)
        {
            var rt = childrens[i].Owner.RectTransform;
            var row = i < 4 ? 0 : 1;
            var inRow = row == 0 ? 4 : 3;
            var col = row == 0 ? i : i - 4;
            // Subtracting half the row's span centres it on x = 0: four columns give -300, -100,
            // 100, 300 and three give -200, 0, 200.
            rt.AnchoredPosition = new System.Numerics.Vector2((col - (inRow - 1) / 2f) * 200f, row == 0 ? 105f : -105f);
        }
    }
}
