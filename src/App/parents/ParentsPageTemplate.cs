/*
 * Builds the widgets of the parents' page in code and hands the changeable ones to a ParentsPage
 * component, which keeps them as its working state. Build creates the component first, because the
 * section builders write their bars, texts, switches and lists into its fields and hook its
 * methods to their events. Each section gets a button and a body of its own, filled by one builder
 * method. Texts that depend on data are created empty, and bars with no height. Offsets are
 * measured from the chosen anchor, with y growing downwards, so elements anchored at the bottom or
 * right carry negative offsets.
 */
using System.Numerics;
using Rhymes.Engine.Rendering;
using static ui.dialogs.DialogLayout;
using static Rhymes.App.Screens.UiFactory;

namespace Rhymes.App.Parents;

/// <summary>
/// The "Parents" tab page: a row of section buttons, and under it one section at a time. "This week" is a bar chart
/// of minutes a day on the left (today in green, named "Today") with the week's totals below it, and the three most
/// watched rhymes on the right, each with its tile picture. "Rhymes" is a scrolling list, a row per rhyme with its
/// picture, an "Allowed" switch and a red "Delete" for a stored video. "Bedtime" is a switch and, while on, the start
/// and end times with a minus and a plus for each. "Volume" is three big choices.
/// </summary>
internal static class ParentsPageTemplate
{
    private static readonly Color LightTab = new(234, 238, 248);
    private static readonly Vector2 SectionButtonSize = new(300, 84);
    private const float SectionGap = 24;
    /// <summary>
    /// Top of every section body: the 84-high buttons end 26 above it.
    /// </summary>
    private const float SectionsTop = 110;

    /// <summary>
    /// Seven columns make 770, the width shared by the chart, its heading, its baseline and the
    /// summary line.
    /// </summary>
    private const float ColumnWidth = 110;
    private const float ChartHeight = 500;
    private const float DayLabelHeight = 60;

    /// <summary>The settings panel's width less the page's side margins.</summary>
    private const float RowWidth = 1500 - 180;

    /// <summary>
    /// Adds the page component to the given object, then one button and one body per section. It
    /// does not call ShowSection itself, so no section is picked when it returns.
    /// </summary>
    public static ParentsPage Build(SceneObject page)
    {
        // The palette is passed along with the component because today's bar and the chosen
        // section change colour later; the widgets below start in the plain colours, blue bars and
        // light buttons.
        var parents = page.AddComponent(new ParentsPage
        {
            barColor = Blue,
            todayColor = Green,
            dayInk = BodyInk,
            todayInk = Green,
            sectionActiveColor = Ink,
            sectionInactiveColor = LightTab,
            sectionActiveInk = Color.White,
            sectionInactiveInk = Ink,
        });
        (string Caption, Action<ParentsPage, SceneObject> Build)[] sections =
        [
            ("This week", BuildWeek),
            ("Rhymes", BuildRhymes),
            ("Bedtime", BuildBedtime),
            ("Volume", BuildVolume),
        ];
        // Four buttons and three gaps: 4 * 300 + 3 * 24 = 1272. Half of it is subtracted below to
        // centre the row, which puts the button centres at -486, -162, 162 and 486.
        var rowWidth = sections.Length * SectionButtonSize.X + (sections.Length - 1) * SectionGap;
        var buttons = new List<Image>();
        var captions = new List<Text>();
        var bodies = new List<SceneObject>();
        for (var i = 0; i < sections.Length; i++)
        {
            // A for loop has one variable for all its passes, so a click handler capturing i would
            // see its final value, 4, whichever button was pressed. The copy gives each button its
            // own number.
            var index = i;
            var (obj, button, caption) = TextButton(page, "Section" + i, sections[i].Caption, LightTab, V(0.5f, 0),
                V(-rowWidth / 2 + SectionButtonSize.X / 2 + i * (SectionButtonSize.X + SectionGap), 0), SectionButtonSize);
            caption.FontSize = 42;
            button.Click += () => parents.ShowSection(index);
            buttons.Add(obj.GetComponent<Image>()!);
            captions.Add(caption);
            // The object is named after the caption without spaces, "ThisWeek" for the first, so
            // changing a caption renames the object too.
            var body = Child(page, sections[i].Caption.Replace(" ", ""));
            body.Rect.Stretch(0, SectionsTop, 0, 0);
            sections[i].Build(parents, body);
            bodies.Add(body);
        }
        // The three arrays run in the order of the sections list, and ShowSection gets an index
        // into that order, so they must stay aligned.
        parents.sectionButtons = buttons.ToArray();
        parents.sectionCaptions = captions.ToArray();
        parents.sections = bodies.ToArray();
        return parents;
    }

    private static void BuildWeek(ParentsPage parents, SceneObject section)
    {
        var chart = Child(section, "Chart");
        chart.Rect.Place(V(0, 0), V(ColumnWidth * WatchWeek.Days, ChartHeight), V(90, 0));
        Label(chart, "Heading", "Minutes a day", 46, Ink, V(0, 0), V(ColumnWidth * WatchWeek.Days, 60), V(0, 0), TextAlignment.Left);
        var baseline = Child(chart, "Baseline");
        // The line is 4 thick and its lower edge lies 58 above the chart's bottom, so it is
        // centred on the height of 60 where the bars stand.
        baseline.Rect.Place(V(0.5f, 1), V(ColumnWidth * WatchWeek.Days, 4), V(0, -DayLabelHeight + 2));
        baseline.AddComponent(new Image { Color = LightTab, RaycastTarget = false });
        // Tallest bar: 500 less 60 for the day names, 60 for the heading and 70 for the minutes
        // text above the bar, which leaves 310. Changing one of those heights means changing this
        // sum.
        parents.fullBarHeight = ChartHeight - DayLabelHeight - 60 - 70;

        var bars = new Image[WatchWeek.Days];
        var days = new Text[WatchWeek.Days];
        var minutes = new Text[WatchWeek.Days];
        for (var i = 0; i < WatchWeek.Days; i++)
        {
            var column = Child(chart, "Day" + i);
            // Columns stand on the chart's bottom edge and stop 60 short of its top, keeping clear
            // of the heading.
            column.Rect.Place(V(0, 1), V(ColumnWidth, ChartHeight - 60), V(i * ColumnWidth, 0));
            var bar = Child(column, "Bar");
            // Anchored at the bottom and raised by the day name's height, so a bar given a height
            // grows upwards from the baseline. It starts at zero height.
            bar.Rect.Place(V(0.5f, 1), V(66, 0), V(0, -DayLabelHeight));
            bars[i] = bar.AddComponent(new Image { Color = Blue, CornerRadius = 14, RaycastTarget = false });
            // A child of the bar's top edge, so it rides on the bar whatever its height.
            minutes[i] = Label(bar, "Minutes", "", 38, Ink, V(0.5f, 0), V(ColumnWidth, 48), V(0, -52));
            days[i] = Label(column, "Caption", "", 36, BodyInk, V(0.5f, 1), V(ColumnWidth, DayLabelHeight - 6), V(0, 0));
        }
        (parents.bars, parents.dayLabels, parents.minuteLabels) = (bars, days, minutes);
        parents.summary = Label(section, "Summary", "", 42, BodyInk, V(0, 0), V(ColumnWidth * WatchWeek.Days, 60), V(90, ChartHeight + 10), TextAlignment.Left);

        const float listWidth = 450;
        Label(section, "MostWatchedHeading", "Most watched", 46, Ink, V(1, 0), V(listWidth, 60), V(-90, 0), TextAlignment.Left);
        // Takes the same place as the first most-watched row, so the two must not be visible
        // together.
        parents.nothingWatched = Label(section, "NothingWatched", "Nothing watched in the last 7 days", 40, BodyInk, V(1, 0), V(listWidth, 140), V(-90, 80),
            TextAlignment.Left, wrap: true);
        // WatchWeek.Of may return fewer rhymes than MostWatchedShown, so some of these rows can be
        // without an entry.
        var rows = new SceneObject[WatchWeek.MostWatchedShown];
        var pictures = new Image[rows.Length];
        var names = new Text[rows.Length];
        var times = new Text[rows.Length];
        for (var i = 0; i < rows.Length; i++)
        {
            var row = rows[i] = Child(section, "MostWatched" + i);
            // Rows are 145 high at a step of 165, so their tops are at 80, 245 and 410 with 20
            // between them.
            row.Rect.Place(V(1, 0), V(listWidth, 145), V(-90, 80 + i * 165));
            var frame = Child(row, "Frame");
            frame.Rect.Place(V(0, 0.5f), V(200, 140));
            frame.AddComponent(new Image { Color = LightTab, CornerRadius = 24, RaycastTarget = false });
            var picture = Child(frame, "Picture");
            picture.Rect.Stretch(8, 8, 8, 8);
            pictures[i] = picture.AddComponent(new Image { PreserveAspect = true, RaycastTarget = false });
            // Text starts 20 right of the 200-wide frame. The name has 92 for its wrapped lines,
            // and the count follows at 96.
            names[i] = Label(row, "Name", "", 36, Ink, V(0, 0), V(listWidth - 220, 92), V(220, 0), TextAlignment.Left, wrap: true);
            times[i] = Label(row, "Times", "", 34, BodyInk, V(0, 0), V(listWidth - 220, 44), V(220, 96), TextAlignment.Left);
        }
        (parents.mostWatchedRows, parents.mostWatchedPictures, parents.mostWatchedNames, parents.mostWatchedTimes) = (rows, pictures, names, times);
    }

    private static void BuildRhymes(ParentsPage parents, SceneObject section)
    {
        var view = Child(section, "View");
        // Margins of 90 on both sides add up to the 180 that RowWidth subtracts; change them
        // together.
        view.Rect.Stretch(90, 0, 90, 0);
        var content = VerticalScroll(view, new VerticalLayout { Spacing = 14, FitHeight = true });
        parents.rhymeList = content;
        // No row is made here. The page gets a factory that adds one new row, 1320 wide, to the
        // list on each call.
        parents.rhymeRowTemplate = list => RhymeRow(list, RowWidth);
    }

    private static RhymeRow RhymeRow(SceneObject list, float width)
    {
        var row = Child(list, "Rhyme");
        // Only the size is set; the position is left to the list's vertical layout.
        row.Rect.SizeDelta = V(width, 124);
        row.AddComponent(new Image { Color = new Color(246, 248, 252), CornerRadius = 30, RaycastTarget = false });
        var frame = Child(row, "Frame");
        frame.Rect.Place(V(0, 0.5f), V(150, 110), V(8, 0));
        frame.AddComponent(new Image { Color = LightTab, CornerRadius = 24, RaycastTarget = false });
        var picture = Child(frame, "Picture");
        picture.Rect.Stretch(6, 6, 6, 6);
        var image = picture.AddComponent(new Image { PreserveAspect = true, RaycastTarget = false });
        // The name begins after the picture (8 + 150, and a gap of 22) and leaves 660 at the right
        // for the label, switch and delete button: 1320 - 180 - 660 = 480.
        var name = Label(row, "Name", "", 42, Ink, V(0, 0.5f), V(width - 180 - 660, 110), V(180, 0), TextAlignment.Left, wrap: true);
        Label(row, "AllowedLabel", "Allowed", 36, BodyInk, V(1, 0.5f), V(170, 60), V(-500, 0), TextAlignment.Right);
        var allowed = Switch(row, "Allowed", V(1, 0.5f), V(-270, 0)).Switch;
        var delete = TextButton(row, "Delete", "Delete", Red, V(1, 0.5f), V(-16, 0), V(230, 90));
        delete.Caption.FontSize = 42;
        return new RhymeRow(row, image, name, allowed, delete.Button);
    }

    private static void BuildBedtime(ParentsPage parents, SceneObject section)
    {
        Label(section, "Label", "Bedtime", 58, Ink, V(0, 0), V(600, 110), V(180, 10), TextAlignment.Left);
        var toggle = Switch(section, "Switch", V(1, 0), V(-180, 13)).Switch;
        toggle.ValueChanged += parents.ToggleBedtime;
        parents.bedtimeSwitch = toggle;

        // Both steppers and the hint share this parent, so they can be shown or hidden as one
        // while the switch above stays.
        var times = Child(section, "Times");
        times.Rect.Stretch(0, 160, 0, 0);
        parents.bedtimeStart = TimeStepper(times, "Start", "From", V(0.25f, 0), steps => parents.StepBedtime(start: true, steps));
        parents.bedtimeEnd = TimeStepper(times, "End", "to", V(0.75f, 0), steps => parents.StepBedtime(start: false, steps));
        Label(times, "Hint", "At bedtime the break screen says \"Time to sleep\". A video playing then finishes first.", 38, BodyInk,
            V(0.5f, 0), V(1320, 110), V(0, 300), wrap: true);
        parents.bedtimeTimes = times;
    }

    /// <summary>A caption over a time with a minus and a plus a quarter of an hour each way.</summary>
    private static Text TimeStepper(SceneObject parent, string name, string caption, Vector2 anchor, Action<int> step)
    {
        var group = Child(parent, name);
        group.Rect.Place(anchor, V(560, 260));
        // Anchors here are at a quarter and three quarters of the width; the pivot at the top
        // middle centres each group on its anchor.
        group.Rect.Pivot = V(0.5f, 0);
        Label(group, "Caption", caption, 44, BodyInk, V(0.5f, 0), V(560, 60), V(0, 0));
        var time = Label(group, "Time", "", 84, Ink, V(0.5f, 0), V(260, 120), V(0, 80));
        // Plain ASCII signs: the face's atlas holds no typographic minus.
        foreach (var (button, sign, side, steps) in new[] { ("Earlier", "-", V(0, 0), -1), ("Later", "+", V(1, 0), 1) })
        {
            // Buttons of 130 at both edges of the 560-wide group leave 300 between them, enough
            // for the 260-wide time.
            var (_, click, text) = TextButton(group, button, sign, Blue, side, V(0, 80), V(130, 120));
            text.FontSize = 84;
            // A foreach variable is new on each pass, so the handler keeps its own -1 or 1 without
            // a copy.
            click.Click += () => step(steps);
        }
        return time;
    }

    private static void BuildVolume(ParentsPage parents, SceneObject section)
    {
        Label(section, "Label", "Loudest sound", 58, Ink, V(0.5f, 0), V(1000, 110), V(0, 30));
        var buttons = new Image[VolumeCap.Choices.Length];
        var captions = new Text[VolumeCap.Choices.Length];
        for (var i = 0; i < VolumeCap.Choices.Length; i++)
        {
            // Declared inside the loop, so each handler keeps its own percentage, one of the
            // values VolumeCap.Set accepts.
            var percent = VolumeCap.Choices[i];
            // Subtracting 1 centres exactly three choices, at -380, 0 and 380. With another number
            // of choices the row would no longer be centred.
            var (obj, button, caption) = TextButton(section, "Volume" + percent, percent + "%", LightTab, V(0.5f, 0), V((i - 1) * 380, 200), V(340, 150));
            caption.FontSize = 64;
            button.Click += () => parents.SetVolume(percent);
            (buttons[i], captions[i]) = (obj.GetComponent<Image>()!, caption);
        }
        (parents.volumeButtons, parents.volumeCaptions) = (buttons, captions);
        Label(section, "Hint", "For videos, music and sounds alike.", 40, BodyInk, V(0.5f, 0), V(1000, 70), V(0, 400));
    }

    /// <summary>
    /// Returns the text component so that callers can keep the ones whose content changes; fixed
    /// captions ignore the result.
    /// </summary>
    private static Text Label(SceneObject parent, string name, string content, float size, Color ink, Vector2 anchor, Vector2 extent, Vector2 offset,
        TextAlignment alignment = TextAlignment.Center, bool wrap = false)
    {
        var obj = Child(parent, name);
        obj.Rect.Place(anchor, extent, offset);
        return obj.AddComponent(new Text { Content = content, FontSize = size, Color = ink, Alignment = alignment, Wrap = wrap });
    }
}
