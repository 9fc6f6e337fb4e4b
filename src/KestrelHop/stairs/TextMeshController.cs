using KestrelHop.Platform.Core;
using KestrelHop.Platform.Drawing;
using KestrelHop.Platform.Maths;

namespace KestrelHop.Stairs;

/// <summary>The "+N" of a bonus streak: it rises five units above where it was placed and fades out.</summary>
public sealed class TextMeshController : Behaviour
{
    /// <summary>How far the text rises, in world units.</summary>
    public const float RiseHeight = 5f;

    // "+0" .. "+99" are made once; the streak rarely goes further.
    private static readonly string[] PlusTexts;

    // Made when the first text is, while the scene loads, not at the first bonus of a run.
    static TextMeshController() => PlusTexts = BuildPlusTexts(100);

    public TextMesh? textMesh;

    private MovingUpSteps? steps;
    private RoutineHandle handle;

    protected override void OnCloned(CloneMap map)
    {
        textMesh = map.Remap(textMesh);
        steps = null;
        handle = default;
    }

    /// <summary>Finds the text and makes the steps now (the pool does it while the scene loads), not at the first rise.</summary>
    public void Prepare()
    {
        if (textMesh == null) textMesh = Node.GetComponent<TextMesh>();
        steps ??= new MovingUpSteps(this);
    }

    public void SetScoreAndMoveUp(int bonusScore, float movingUpSpeed)
    {
        Prepare();
        if (textMesh != null) textMesh.Text = PlusText(bonusScore);
        if (steps == null || handle.IsRunning) steps = new MovingUpSteps(this);
        steps.Setup(movingUpSpeed);
        handle = StartRoutine(steps);
    }

    /// <summary>"+" followed by the score in decimal digits.</summary>
    public static string PlusText(int bonusScore) =>
        bonusScore >= 0 && bonusScore < PlusTexts.Length ? PlusTexts[bonusScore] : "+" + bonusScore.ToString(System.Globalization.CultureInfo.InvariantCulture);

    private static string[] BuildPlusTexts(int count)
    {
        var texts = new string[count];
        for (int i = 0; i < count; i++) texts[i] = "+" + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return texts;
    }

    /// <summary>The steps of one rise, reused between uses of the pooled text.</summary>
    private sealed class MovingUpSteps : IEnumerator<Wait>
    {
        private readonly TextMeshController owner;
        private Vec3 from, to;
        private Rgba startColor, endColor;
        private float movingTime, t;
        private int step;

        public MovingUpSteps(TextMeshController owner) => this.owner = owner;

        public Wait Current => Wait.Frame;
        object System.Collections.IEnumerator.Current => Current;

        public void Setup(float speed)
        {
            from = owner.Node.Position;
            to = from + new Vec3(0f, RiseHeight, 0f);
            startColor = owner.textMesh?.Color ?? Rgba.White;
            endColor = startColor.WithAlpha(0f);
            movingTime = Vector3.Distance(from, to) / speed;
            t = 0f;
            step = 0;
        }

        public bool MoveNext()
        {
            if (step != 0) return false;
            var text = owner.textMesh;
            if (t < movingTime)
            {
                t += Time.DeltaTime;
                float u = t / movingTime;
                owner.Node.Position = GameMath.Lerp(from, to, u);
                if (text != null) text.Color = GameMath.Lerp(startColor, endColor, u);
                return true;
            }
            step = 1;
            if (text != null) text.Color = startColor;
            owner.Node.SetActive(false);
            return false;
        }

        public void Reset() => step = 0;

        public void Dispose() { }
    }
}
