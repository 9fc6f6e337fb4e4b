/*
 * Builds the records screen as one hidden node tree and returns the panel component that runs it.
 * Build makes the dimmed backdrop, which carries both the modal and the panel component, then
 * hangs the card, headings, rows, summaries and buttons on it. Along the way it hands the panel
 * references to the nodes whose content changes, so the panel can work on them without searching
 * the tree. Headings and cells share one column table and one width function, which keeps them
 * aligned.
 */
using KestrelHop.Platform.Core;
using KestrelHop.Platform.Devices;
using KestrelHop.Platform.Maths;
using KestrelHop.Platform.Widgets;
using KestrelHop.Records;
using KestrelHop.Ui;
using static KestrelHop.Content.UiKit;
using P = KestrelHop.Content.UiPalette;

namespace KestrelHop.Content;

/// <summary>The Records screen: a card over the menu with the ten best runs and the lifetime figures, Watch, Export and Back.</summary>
public static class RecordsNodes
{
    /// <summary>
    /// Y grows downwards here: row i is centred at -500 + 70 * i, so the tenth sits at 130, above
    /// the daily title at 225.
    /// </summary>
    private const float FirstRowY = -500f, RowStep = 70f;
    /// <summary>
    /// Centre of each column, in the same order as the titles in Build and the cases in Width;
    /// change all three together.
    /// </summary>
    private static readonly float[] ColumnX = [-420f, -290f, -150f, 30f, 250f, 410f];

    public static RecordsPanel Build(Node canvas, UIManager ui)
    {
        var dim = Image(canvas, "RecordsUI", 540f, 960f, UiCanvas.Width, UiCanvas.Height, P.Dim, UiShape.Rect, 0f);
        var modal = dim.Node.AddComponent<ModalPanel>();
        var panel = dim.Node.AddComponent<RecordsPanel>();
        var p = dim.Node;
        Card(p, "Card", 0f, 0f, 1010f, 1560f, P.Cream);
        Text(p, "Title", 0f, -680f, "Records", 90f, P.Ink, true, 800f);

        var head = Group(p, "Columns", 0f, FirstRowY - 80f);
        string[] titles = ["#", "Score", "Coins", "Character", "Date", "Time"];
        for (int c = 0; c < titles.Length; c++)
            Text(head, titles[c], ColumnX[c], 0f, titles[c], 38f, P.InkSoft, true, Width(c));

        // These arrays run in parallel: index i means the same row in each, with 0 as the top
        // rank.
        int n = RecordsBook.Kept;
        panel.rows = new Node[n];
        panel.scores = new UiText[n];
        panel.coins = new UiText[n];
        panel.characters = new UiText[n];
        panel.dates = new UiText[n];
        panel.seconds = new UiText[n];
        panel.rowButtons = new UiButton[n];
        panel.replayMarks = new Node[n];
        for (int i = 0; i < n; i++)
        {
            var row = Group(p, "Run" + (i + 1), 0f, FirstRowY + i * RowStep);
            if (i % 2 == 0) Image(row, "Stripe", 0f, 0f, 940f, RowStep - 4f, P.Ink.WithAlpha(0.06f), UiShape.RoundedRect, 24f);
            // the whole row is the button that chooses the run; it lights up while chosen
            int rank = i;
            // The lambda captures rank, a fresh copy for each pass; capturing i would leave all
            // the buttons sharing its final value, n.
            var choose = Button(row, "Choose", 0f, 0f, 940f, RowStep - 4f, default, UiShape.RoundedRect, ui, () => panel.Choose(rank));
            choose.CornerRadius = 24f;
            choose.OutlineWidth = 0f;
            panel.rowButtons[i] = choose;
            // marks a run whose replay is kept
            panel.replayMarks[i] = Icon(row, UiShape.Play, -470f, 0f, 26f, P.Coral).Node;
            Text(row, "Rank", ColumnX[0], 0f, (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), 42f, P.InkSoft, true, Width(0));
            panel.scores[i] = Text(row, "Score", ColumnX[1], 0f, "0", 46f, P.Ink, true, Width(1));
            panel.coins[i] = Text(row, "Coins", ColumnX[2], 0f, "0", 42f, P.Ink, false, Width(2));
            panel.characters[i] = Text(row, "Character", ColumnX[3], 0f, "", 42f, P.Ink, false, Width(3));
            panel.dates[i] = Text(row, "Date", ColumnX[4], 0f, "", 38f, P.Ink, false, Width(4));
            panel.seconds[i] = Text(row, "Time", ColumnX[5], 0f, "", 38f, P.Ink, false, Width(5));
            panel.rows[i] = row;
            // Rows start hidden, so their placeholder texts don't show until a row is activated.
            row.SetActive(false);
        }
        // Takes the third row's place, -500 + 2 * 70 = -360, so it would overlap that row if both
        // were shown.
        panel.emptyNote = Text(p, "NoRuns", 0f, FirstRowY + 2 * RowStep, RecordsPanel.NoRunsText, 50f, P.InkSoft, true, 900f).Node;

        // daily runs are listed apart: each day's best, the latest first
        Text(p, "DailyTitle", 0f, 225f, "Daily bests", 50f, P.Ink, true, 800f);
        panel.dailyBests = Text(p, "DailyBests", 0f, 300f, "", 36f, P.Ink, false, 960f);
        // Text is given only a width, so the height of this block is set afterwards.
        panel.dailyBests.Size = new Vector2(960f, 100f);

        Text(p, "LifetimeTitle", 0f, 410f, "Lifetime", 50f, P.Ink, true, 800f);
        panel.lifetime = Text(p, "Lifetime", 0f, 490f, "", 38f, P.Ink, false, 960f);
        panel.lifetime.Size = new Vector2(960f, 110f);

        panel.watchButton = Pill(p, "WatchButton", -320f, 650f, 300f, 130f, P.Coral, UiShape.Play, "Watch", 54f, Rgba.White, ui, panel.Watch);
        panel.exportButton = Pill(p, "ExportButton", 0f, 650f, 300f, 130f, P.Sky, UiShape.Rect, "Export", 54f, P.Ink, ui, panel.Export);
        var back = Pill(p, "BackButton", 320f, 650f, 300f, 130f, P.Mint, UiShape.Check, "Back", 54f, Rgba.White, ui, panel.Close);
        back.Shortcut = Key.Escape;
        // Focus starts on Back, the button that only closes the screen.
        modal.firstFocus = back;
        UiKit.Anchor(p, 0.5f, 0.5f, 1010f, 1860f); // the card, and the banner's strip below it
        p.SetActive(false);
        return panel;
    }

    /// <summary>
    /// Columns 1, 2 and 5 take the default of 150.
    /// </summary>
    private static float Width(int column) => column switch
    {
        0 => 90f,
        3 => 220f,
        4 => 230f,
        _ => 150f,
    };
}
