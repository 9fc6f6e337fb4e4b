using KestrelHop.Platform.Core;
using KestrelHop.Platform.Devices;
using KestrelHop.Platform.Maths;
using KestrelHop.Platform.Widgets;
using KestrelHop.Records;
using KestrelHop.Ui;
using static KestrelHop.Content.UiKit;
using P = KestrelHop.Content.UiPalette;

namespace KestrelHop.Content;

/// <summary>The Records screen: a card over the menu with the ten best runs and the lifetime figures, and Back.</summary>
public static class RecordsNodes
{
    private const float FirstRowY = -500f, RowStep = 70f;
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

        int n = RecordsBook.Kept;
        panel.rows = new Node[n];
        panel.scores = new UiText[n];
        panel.coins = new UiText[n];
        panel.characters = new UiText[n];
        panel.dates = new UiText[n];
        panel.seconds = new UiText[n];
        for (int i = 0; i < n; i++)
        {
            var row = Group(p, "Run" + (i + 1), 0f, FirstRowY + i * RowStep);
            if (i % 2 == 0) Image(row, "Stripe", 0f, 0f, 940f, RowStep - 4f, P.Ink.WithAlpha(0.06f), UiShape.RoundedRect, 24f);
            Text(row, "Rank", ColumnX[0], 0f, (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), 42f, P.InkSoft, true, Width(0));
            panel.scores[i] = Text(row, "Score", ColumnX[1], 0f, "0", 46f, P.Ink, true, Width(1));
            panel.coins[i] = Text(row, "Coins", ColumnX[2], 0f, "0", 42f, P.Ink, false, Width(2));
            panel.characters[i] = Text(row, "Character", ColumnX[3], 0f, "", 42f, P.Ink, false, Width(3));
            panel.dates[i] = Text(row, "Date", ColumnX[4], 0f, "", 38f, P.Ink, false, Width(4));
            panel.seconds[i] = Text(row, "Time", ColumnX[5], 0f, "", 38f, P.Ink, false, Width(5));
            panel.rows[i] = row;
            row.SetActive(false);
        }
        panel.emptyNote = Text(p, "NoRuns", 0f, FirstRowY + 2 * RowStep, RecordsPanel.NoRunsText, 50f, P.InkSoft, true, 900f).Node;

        // daily runs are listed apart: each day's best, the latest first
        Text(p, "DailyTitle", 0f, 225f, "Daily bests", 50f, P.Ink, true, 800f);
        panel.dailyBests = Text(p, "DailyBests", 0f, 300f, "", 36f, P.Ink, false, 960f);
        panel.dailyBests.Size = new Vector2(960f, 100f);

        Text(p, "LifetimeTitle", 0f, 410f, "Lifetime", 50f, P.Ink, true, 800f);
        panel.lifetime = Text(p, "Lifetime", 0f, 490f, "", 38f, P.Ink, false, 960f);
        panel.lifetime.Size = new Vector2(960f, 110f);

        var back = Pill(p, "BackButton", 0f, 650f, 480f, 130f, P.Mint, UiShape.Check, "Back", 60f, Rgba.White, ui, panel.Close);
        back.Shortcut = Key.Escape;
        modal.firstFocus = back;
        UiKit.Anchor(p, 0.5f, 0.5f, 1010f, 1860f); // the card, and the banner's strip below it
        p.SetActive(false);
        return panel;
    }

    private static float Width(int column) => column switch
    {
        0 => 90f,
        3 => 220f,
        4 => 230f,
        _ => 150f,
    };
}
