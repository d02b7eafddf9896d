/*
 * Drives one cell of a month calendar, which a panel fills through Init for a real day or
 * InitEmpty for a blank. Both go through ResetState first, so a cell can be reused for another
 * date without keeping old marks. Completion is not part of Init: SetCompleted has to come
 * afterwards. A press on the button runs Select, which tells the panel and then highlights the
 * cell.
 */
using System.Globalization;
using Timbergrid.Engine.Core;
using Timbergrid.Engine.Interface;
using Timbergrid.Engine.Scenes;

namespace Timbergrid.Game.Daily;

/// <summary>One day of the calendar: its number, a star once won, a ring on today, the selection, and locked when in the future.</summary>
public sealed class CalenderItem : Behaviour
{
    public Button? button;
    public Image? face;
    public Label? dateText;
    public Image? completedBar;
    public SceneObject? playing;
    public SceneObject? completed;
    public SceneObject? selected;
    public Color normalTextColor = Color.White;
    public Color selectedTextColor = Color.Black;
    public Color lockedTextColor = new(1f, 1f, 1f, 0.35f);
    public Color openFace = new(0.45f, 0.29f, 0.17f);
    public Color lockedFace = new(0.30f, 0.20f, 0.13f, 0.6f);

    public DateTime Date { get; private set; }
    public MonthPanel? ParentPanel { get; private set; }
    public bool IsEmpty { get; private set; }
    public bool IsUnlocked { get; private set; }

    /// <summary>
    /// These three flags are read back from the marker objects' own active state, so a cell with no
    /// marker assigned reports false even after Select or SetCompleted.
    /// </summary>
    public bool IsSelected => selected is { ActiveSelf: true };
    public bool IsCompleted => completed is { ActiveSelf: true };
    public bool IsToday => playing is { ActiveSelf: true };

    protected override void OnCreate()
    {
        if (button != null) button.Clicked += Select;
    }

    protected override void OnDestroy()
    {
        if (button != null) button.Clicked -= Select;
    }

    public void Init(MonthPanel parent, DateTime date, bool isUnlocked)
    {
        Date = date.Date;
        ParentPanel = parent;
        IsEmpty = false;
        IsUnlocked = isUnlocked;
        if (face != null)
        {
            face.Enabled = true;
            face.Color = isUnlocked ? openFace : lockedFace;
        }
        if (dateText != null) dateText.Text = date.Day.ToString(CultureInfo.InvariantCulture);
        if (button != null) button.Interactable = isUnlocked;
        // IsUnlocked must already be set here, because ResetState picks the normal or locked text
        // colour from it.
        ResetState();
        // Comes after ResetState, which hides the ring. Date has lost its time of day above, so
        // the equality compares whole days.
        playing?.SetActive(Date == DailyChallenges.Today);
    }

    /// <summary>A blank before the 1st: no number, nothing to press.</summary>
    public void InitEmpty(MonthPanel parent)
    {
        ParentPanel = parent;
        IsEmpty = true;
        IsUnlocked = false;
        Date = DateTime.MinValue;
        ResetState();
        if (dateText != null) dateText.Text = "";
        if (face != null) face.Enabled = false;
        if (button != null) button.Interactable = false;
    }

    public void ResetState()
    {
        selected?.SetActive(false);
        playing?.SetActive(false);
        if (completedBar != null) completedBar.FillAmount = 0;
        SetTextColour(false);
        completed?.SetActive(false);
        dateText?.Owner.SetActive(true);
    }

    public void SetCompleted()
    {
        completed?.SetActive(true);
        if (completedBar != null) completedBar.FillAmount = 1;
        // The day number gives way to the completed mark; ResetState brings it back.
        dateText?.Owner.SetActive(false);
    }

    public void Select()
    {
        if (IsEmpty || !IsUnlocked) return;
        // The panel is told before this cell is marked, so a deselection made during that call
        // cannot clear the new highlight.
        ParentPanel?.SelectChild(this);
        SetTextColour(true);
        selected?.SetActive(true);
    }

    public void Deselect()
    {
        selected?.SetActive(false);
        SetTextColour(false);
    }

    private void SetTextColour(bool isSelected)
    {
        if (dateText == null) return;
        dateText.Color = isSelected ? selectedTextColor : IsUnlocked ? normalTextColor : lockedTextColor;
    }
}
