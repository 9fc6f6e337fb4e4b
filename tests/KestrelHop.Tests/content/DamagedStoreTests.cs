/*
 * Writes a broken preferences file into a temporary folder, runs the headless game on it and
 * compares coins, best score, daily reward and error lines with the expected ones. Both theories
 * go through StartsAndKeeps: a first FilePrefsStore serves the run, the nested Seen contributor
 * picks up what the game shows, and a second store opened on the same folder checks what was
 * written back. xUnit builds a new instance for each case, so constructor and Dispose give each
 * one its own folder.
 */
using KestrelHop.Content;
using KestrelHop.Platform.Core;
using KestrelHop.Platform.Headless;
using KestrelHop.Platform.Store;
using KestrelHop.Services;

namespace KestrelHop.Tests.Content;

/// <summary>The game started on a damaged store: bad values fall back to their defaults, the rest is kept, one line says so.</summary>
public sealed class DamagedStoreTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "kestrel-damaged-" + Guid.NewGuid().ToString("N"));
    private string MainFile => Path.Combine(folder, FilePrefsStore.FileName);

    public DamagedStoreTests() => Directory.CreateDirectory(folder);

    public void Dispose()
    {
        // An IOException during clean-up is swallowed, so a folder that cannot be removed does not
        // fail a case that passed.
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
    }

    private const string Coins = CoinManager.PPK_COINS;
    private const string Best = ScoreManager.BESTSCORE;
    private const string Reward = DailyRewardManager.NextRewardTimePPK;

    // form, file content (null: a folder in its place), coins and best score the game shows, lines on stderr
    public static TheoryData<string, string?, int, int, int> Forms => new()
    {
        { "truncated after the coins", "{ \"KESTREL_COINS\": 250, \"BESTSCORE\": 4", 250, 0, 1 },
        { "best score of the wrong type", "{ \"KESTREL_COINS\": 250, \"BESTSCORE\": true }", 250, 0, 1 },
        { "coins a list", "{ \"KESTREL_COINS\": [250], \"BESTSCORE\": 41 }", 0, 41, 1 },
        { "coins a fraction", "{ \"KESTREL_COINS\": 2.5, \"BESTSCORE\": 41 }", 0, 41, 1 },
        { "huge coins", "{ \"KESTREL_COINS\": 99999999999999999999, \"BESTSCORE\": 41 }", 0, 41, 1 },
        { "negative huge best", "{ \"KESTREL_COINS\": 250, \"BESTSCORE\": -3000000000 }", 250, 0, 1 },
        { "unknown keys are kept quietly", "{ \"KESTREL_COINS\": 250, \"BESTSCORE\": 41, \"SOMETHING_NEWER\": 7, \"x\": \"y\" }", 250, 41, 0 },
        { "an unknown key of a wrong type", "{ \"KESTREL_COINS\": 250, \"BESTSCORE\": 41, \"SOMETHING_NEWER\": { \"x\": 1 } }", 250, 41, 1 },
        { "invalid daily reward text", "{ \"KESTREL_COINS\": 250, \"BESTSCORE\": 41, \"KESTRELWICK_DAILY_REWARD_TIME\": \"next tuesday\" }", 250, 41, 1 },
        { "binary junk", "\u0000\u0001\u00ff\u00fe\u0007junk\u0000", 0, 0, 1 },
        { "empty", "", 0, 0, 1 },
        { "a folder in its place", null, 0, 0, 1 },
    };

    /// <summary>
    /// Each bad value falls back alone: a list for the coins gives 0 coins but still a best score
    /// of 41. In the truncated form the coins are complete, so 250 is kept, while the cut-off 4 is
    /// dropped in favour of 0. 99999999999999999999 and -3000000000 lie outside the range of int
    /// and count as bad too.
    /// </summary>
    [Theory]
    [MemberData(nameof(Forms))]
    public void The_game_starts_with_defaults_for_bad_values_keeps_the_rest_and_says_so_once(string form, string? content, int coins, int best, int lines)
    {
        // A folder under the file's name makes the path exist without being readable as a file.
        if (content == null) Directory.CreateDirectory(MainFile);
        else File.WriteAllText(MainFile, content);
        StartsAndKeeps(form, content, coins, best, lines);
    }

    // bytes no C# string produces: broken UTF-8 and escapes of lone surrogates, in names, values and between
    public static TheoryData<string, string, int, int, string> RawForms => new()
    {
        { "a value of broken UTF-8", "{ \"KESTREL_COINS\": 250, \"name\": \"\\xff\\xfe\", \"BESTSCORE\": 41 }", 250, 41, "the text of \"name\" is broken" },
        { "a value of an overlong UTF-8 form", "{ \"KESTREL_COINS\": 250, \"name\": \"\\xc0\\xaf\", \"BESTSCORE\": 41 }", 250, 41, "the text of \"name\" is broken" },
        { "a lone surrogate escape in a value", "{ \"KESTREL_COINS\": 250, \"name\": \"a\\ud800\", \"BESTSCORE\": 41 }", 250, 41, "the text of \"name\" is broken" },
        { "a key name of broken UTF-8", "{ \"KESTREL_COINS\": 250, \"\\xc3\\x28\": 5, \"BESTSCORE\": 41 }", 250, 41, "is not valid text" },
        { "a lone surrogate escape in a key name", "{ \"KESTREL_COINS\": 250, \"\\udc00\": 5, \"BESTSCORE\": 41 }", 250, 41, "is not valid text" },
        { "broken UTF-8 between values", "{ \"KESTREL_COINS\": 250, \\xff\\xfe \"BESTSCORE\": 41 }", 250, 0, "damaged" },
        { "UTF-16 text", "\\xff\\xfe{\\x00}\\x00", 0, 0, "damaged" },
        { "junk bytes", "\\x00\\x01\\xff\\xfe\\x07junk\\x00\\xc3", 0, 0, "damaged" },
    };

    /// <summary>
    /// These forms go through Bytes, as WriteAllText would encode the text as valid UTF-8. The one
    /// error line has to contain the given phrase.
    /// </summary>
    [Theory]
    [MemberData(nameof(RawForms))]
    public void Any_bytes_are_damage_the_game_starts_on(string form, string escaped, int coins, int best, string said)
    {
        File.WriteAllBytes(MainFile, Bytes(escaped));
        Assert.Contains(said, StartsAndKeeps(form, escaped, coins, best, 1));
        // the damaged file is kept as it was
        var aside = Directory.GetFiles(folder, FilePrefsStore.FileName + ".damaged-*");
        // StartsAndKeeps has already closed its stores here, so the folder holds the final state.
        Assert.True(aside.Length == 1, form);
        Assert.Equal(Bytes(escaped), File.ReadAllBytes(aside[0]));
    }

    /// <summary>ASCII with \\xNN for any byte.</summary>
    private static byte[] Bytes(string escaped)
    {
        var bytes = new List<byte>();
        for (int i = 0; i < escaped.Length; i++)
        {
            if (escaped[i] == '\\' && i + 3 < escaped.Length && escaped[i + 1] == 'x')
            {
                bytes.Add(Convert.ToByte(escaped.Substring(i + 2, 2), 16));
                // Three here plus the loop's own step make the four characters of the escape.
                i += 3;
            }
            else bytes.Add((byte)escaped[i]);
        }
        return bytes.ToArray();
    }

    /// <summary>Runs the game on the store as it is, checks what it shows and writes back; returns what it said.</summary>
    private string StartsAndKeeps(string form, string? content, int coins, int best, int lines)
    {
        var errors = new StringWriter();
        var seen = new Seen();

        // Disposed before the folder is opened again below, so the second store reads what is on
        // disk.
        using (var store = new FilePrefsStore(folder, errors))
        {
            var report = HeadlessRunner.Run(new HeadlessRunSettings
            {
                Frames = 120,
                Scene = GameScenes.Gameplay,
                RegisterScenes = GameScenes.RegisterAll,
                Prefs = store,
                DataPath = folder,
                Contributors = { seen },
            });
            Assert.True(report.Exceptions == 0, $"{form}: {report.FirstException}");
        }

        Assert.True(coins == seen.Coins, $"{form}: coins {seen.Coins}");
        Assert.True(best == seen.Best, $"{form}: best {seen.Best}");
        Assert.True(seen.RewardReady, form); // a bad or missing reward time means the reward is ready
        // Dropping empty entries keeps the final newline from counting as a line.
        var said = errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.True(lines == said.Length, $"{form}: {string.Join(" | ", said)}");
        // what the game wrote back is a good store with the values it showed
        var again = new StringWriter();
        using (var reopened = new FilePrefsStore(folder, again))
        {
            Assert.Equal(coins, reopened.GetInt(Coins));
            Assert.Equal(best, reopened.GetInt(Best));
        }
        // Reopening must be silent, except for a form that carries the daily reward key, whose bad
        // text may still be there. Null content does not count as such a form, so it has to be
        // silent too.
        Assert.True(again.ToString().Length == 0 || content?.Contains(Reward) == true, again.ToString());
        return errors.ToString();
    }

    private sealed class Seen : IReportContributor
    {
        /// <summary>
        /// -1 matches no expected value, so a Fill that did not run, or a missing coin manager,
        /// fails the checks instead of passing as 0.
        /// </summary>
        public int Coins = -1, Best = -1;
        public bool RewardReady;

        public void Fill(HeadlessReport report, GameHost host)
        {
            Coins = CoinManager.Instance?.Coins ?? -1;
            Best = Prefs.GetInt(ScoreManager.BESTSCORE, 0);
            RewardReady = DailyRewardManager.Instance?.CanRewardNow() ?? false;
        }
    }
}
