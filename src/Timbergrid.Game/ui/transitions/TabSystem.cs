/*
 * Keeps one tab of a row selected. OnStart gathers and initialises the tabs, then opens the first.
 * Clicks and direct calls both go through ShowTab, which updates the tabs, then SelectedIndex,
 * then raises OnTabChanged.
 */
using Timbergrid.Engine.Core;
using Timbergrid.Engine.Scenes;

namespace Game.UI.TabSystem;

/// <summary>A row of tabs: selecting one shows its page and dims every other.</summary>
public sealed class TabSystem : Behaviour
{
    /// <summary>The tabs in order; the child tabs when left empty.</summary>
    public List<Tab> tabs = new();

    /// <summary>
    /// Stays -1 until a ShowTab call succeeds, so also when there are no tabs.
    /// </summary>
    public int SelectedIndex { get; private set; } = -1;

    public event Action<int>? OnTabChanged;

    protected override void OnStart()
    {
        if (tabs.Count == 0)
            for (var i = 0; i < Transform.ChildCount; i++)
            {
                var tab = Transform.GetChild(i).Owner.GetComponent<Tab>();
                if (tab != null) tabs.Add(tab);
            }
        // The index handed out is the list position ShowTab compares with; reordering the list
        // afterwards would make clicks open another tab.
        for (var i = 0; i < tabs.Count; i++) tabs[i].Init(i, OnTabClicked);
        if (tabs.Count > 0) ShowTab(0);
    }

    private void OnTabClicked(Tab tab) => ShowTab(tab.TabIndex);

    public void ShowTab(int tabIndex)
    {
        if (tabIndex < 0 || tabIndex >= tabs.Count)
        {
            Log.Error(string.Format(System.Globalization.CultureInfo.InvariantCulture, "TabIndex({0}) is out of range", tabIndex));
            return;
        }
        for (var i = 0; i < tabs.Count; i++)
        {
            if (i == tabIndex) tabs[i].Show();
            else tabs[i].Hide();
        }
        // Set before the event, so handlers already read the new index.
        SelectedIndex = tabIndex;
        OnTabChanged?.Invoke(tabIndex);
    }
}
