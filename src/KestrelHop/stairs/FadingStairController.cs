using KestrelHop.Game;
using KestrelHop.Platform.Core;
using KestrelHop.Platform.Drawing;
using KestrelHop.Platform.Maths;

namespace KestrelHop.Stairs;

/// <summary>A flat copy of a stair left where the ball lands: it widens, flattens and fades out.</summary>
public sealed class FadingStairController : Behaviour
{
    public MeshRenderer? render;

    private FadingSteps? steps;
    private RoutineHandle handle;
    private bool ownMaterial;

    protected override void OnCloned(CloneMap map)
    {
        render = map.Remap(render);
        // Each copy gets its own steps and material.
        steps = null;
        handle = default;
        ownMaterial = false;
    }

    /// <summary>Makes this copy's own material and steps now (the pool does it while the scene loads), not at its first landing.</summary>
    public void Prepare()
    {
        if (render == null) render = Node.GetComponent<MeshRenderer>();
        if (render != null && !ownMaterial && render.Material != null)
        {
            // Fading changes this copy's own material only.
            render.Material = render.Material.Copy();
            ownMaterial = true;
        }
        steps ??= new FadingSteps(this);
    }

    public void FadingGround(float scaleFactor)
    {
        Prepare();
        Node.LocalScale = Vec3.One;
        if (steps == null || handle.IsRunning) steps = new FadingSteps(this);
        steps.Setup(scaleFactor);
        handle = StartRoutine(steps);
    }

    /// <summary>The steps of one fade, reused: a copy is dropped on every landing.</summary>
    private sealed class FadingSteps : IEnumerator<Wait>
    {
        private readonly FadingStairController owner;
        private Vec3 startScale, endScale;
        private Rgba startColor, endColor;
        private float t;
        private int step;

        public FadingSteps(FadingStairController owner) => this.owner = owner;

        public Wait Current => Wait.Frame;
        object System.Collections.IEnumerator.Current => Current;

        public void Setup(float scaleFactor)
        {
            var node = owner.Node;
            startScale = node.LocalScale;
            endScale = new Vec3(startScale.X * scaleFactor, 0f, startScale.Z * scaleFactor);
            startColor = owner.render?.Material?.Color ?? Rgba.White;
            endColor = startColor.WithAlpha(0f);
            t = 0f;
            step = 0;
        }

        public bool MoveNext()
        {
            if (step != 0) return false;
            float duration = GameManager.Instance?.StairFadingTime ?? 0f;
            var material = owner.render?.Material;
            if (t < duration)
            {
                t += Time.DeltaTime;
                float u = t / duration;
                owner.Node.LocalScale = GameMath.Lerp(startScale, endScale, u);
                if (material != null) material.Color = GameMath.Lerp(startColor, endColor, u);
                return true;
            }
            step = 1;
            owner.Node.SetActive(false);
            if (material != null) material.Color = startColor;
            return false;
        }

        public void Reset() => step = 0;

        public void Dispose() { }
    }
}
