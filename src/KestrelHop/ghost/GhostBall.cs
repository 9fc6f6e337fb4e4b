using System.Text;
using KestrelHop.Characters;
using KestrelHop.Game;
using KestrelHop.Platform.Core;
using KestrelHop.Platform.Drawing;
using KestrelHop.Platform.Maths;
using KestrelHop.Platform.Store;
using KestrelHop.Services;

namespace KestrelHop.Ghost;

/// <summary>
/// The best run's ghost (in a daily run, the day's best daily run's): a faded ball in that run's character look, at the
/// place its trace gives for the same count of play steps since Play, hopping beside the ball. It has no collider and
/// changes nothing; it draws nothing with the setting off, with no such run kept, and once its trace has ended (it
/// fades away then).
/// </summary>
public sealed class GhostBall : Behaviour, IUpdatable
{
    /// <summary>How much of the ball the ghost shows.</summary>
    public const float Opacity = 0.4f;
    /// <summary>How far the look's colour is paled toward white, so the ghost never passes for the ball.</summary>
    public const float Pale = 0.4f;
    /// <summary>Seconds the ghost takes to fade once its run has ended.</summary>
    public const float FadeSeconds = 0.6f;

    public MeshRenderer? render;
    private RunSteps steps;
    private readonly GhostTraceReader reader = GhostTraceReader.Shared;
    // the ghost's own material, its look copied in at each Play (no new material a run)
    private readonly Material look = new() { Name = "Ghost", Transparent = true };
    private bool following;
    private float fade;

    /// <summary>True while the ghost is drawn.</summary>
    public bool Shown { get; private set; }

    /// <summary>True while the ghost follows its trace (not fading, not hidden): its score is the one to compare.</summary>
    public bool Racing => Shown && following;

    /// <summary>The ghost's score at the step shown.</summary>
    public int Score => reader.Score;

    // after the ball has moved and scored this frame, like the trace when it was recorded
    public override int ExecutionOrder => 200;

    protected override void Start() => Hide();

    public void Update()
    {
        var moment = steps.Look();
        if (moment == RunMoment.Began) Begin();
        // the ghost ends with the run; switched off, it keeps its pace unseen
        if (!steps.Running) following = false;
        else if (steps.IsPlayStep && following)
        {
            if (reader.Advance()) Node.Position = reader.Position;
            else following = false;
        }
        if (!GhostSetting.IsOn) Hide();
        else if (following && reader.Step >= 0) Show(Opacity);
        else if (!following) FadeOut();
    }

    private void Begin()
    {
        var kept = Prefs.Ghost.Kept;
        int day = DailyStaircase.RunDate;
        following = reader.Load(day == 0 ? GhostBook.Best(kept) : GhostBook.Daily(kept, day));
        fade = 0f;
        if (following) TakeLook();
        Hide();
    }

    private void FadeOut()
    {
        if (!Shown) return;
        fade += Time.DeltaTime;
        if (fade >= FadeSeconds) Hide();
        else Show(Opacity * (1f - fade / FadeSeconds));
    }

    private void Show(float opacity)
    {
        if (render == null) return;
        look.Color = look.Color.WithAlpha(opacity);
        render.Material = look;
        render.Enabled = true;
        Shown = true;
    }

    private void Hide()
    {
        if (render != null) render.Enabled = false;
        Shown = false;
    }

    // the kept run's character as the catalogue has it; the first character when it is no longer there
    private void TakeLook()
    {
        var manager = CharacterManager.Instance;
        if (manager == null || render == null || manager.characters.Length == 0) return;
        var chosen = manager.characters[0];
        Span<byte> name = stackalloc byte[GhostTrace.MaxNameBytes];
        foreach (var character in manager.characters)
        {
            var info = character.GetComponent<CharacterInfo>();
            if (info == null || Encoding.UTF8.GetByteCount(info.characterName) > GhostTrace.MaxNameBytes) continue;
            int n = Encoding.UTF8.GetBytes(info.characterName, name);
            if (!name[..n].SequenceEqual(reader.Character)) continue;
            chosen = character;
            break;
        }
        var source = chosen.GetComponent<MeshRenderer>();
        if (source?.Mesh != null) render.Mesh = source.Mesh;
        var m = source?.Material;
        if (m == null) return;
        look.Color = new Rgba(m.Color.r + (1f - m.Color.r) * Pale, m.Color.g + (1f - m.Color.g) * Pale, m.Color.b + (1f - m.Color.b) * Pale);
        look.Texture = m.Texture;
        look.Unlit = m.Unlit;
        look.Emission = m.Emission;
        look.FlatShading = m.FlatShading;
    }

    protected override void OnCloned(CloneMap map) => render = map.Remap(render);
}
