/*
 * Supplies the run with recycled objects: stairs, obstacles, pickups, floating texts, fading
 * stairs and particle bursts. WarmPools grows the pools while the run is prepared; after that a
 * Create method takes a free member through its getter, switches its node on and places it. Being
 * active is what marks a member as taken, so no explicit return call exists: switching the node
 * off frees it. Bursts do that themselves, through a ParticleRetirement routine that plays the
 * effect, waits and switches the node off. The retirements are recycled too, but through a stack
 * they leave while in use.
 */
using KestrelHop.Platform.Core;
using KestrelHop.Platform.Drawing;
using KestrelHop.Platform.Maths;
using KestrelHop.Stairs;

namespace KestrelHop.Game;

// The pools of the run and the factories that place their members. Nothing is destroyed while the scene
// lives; a member is free while its node is not active in the scene.
public sealed partial class GameManager
{
    private static readonly Quaternion ObstacleTurn = GameMath.FromEuler(0f, 45f, 0f);
    /// <summary>
    /// 270° about X is the same turn as -90°, a quarter turn back.
    /// </summary>
    private static readonly Quaternion BonusBurstTurn = GameMath.FromEuler(270f, 0f, 0f);

    /// <summary>
    /// These lists hold free and used members alike; nothing here removes one when it is taken.
    /// OnCloned copies each list through the clone map, so a new pool needs a line there as well.
    /// </summary>
    public List<StairController> listStairControl = new();
    public List<ObstacleController> listObstacleControl = new();
    public List<ItemController> listCoinControl = new();
    public List<ItemController> listBonusScoreControl = new();
    public List<ItemController> listMagnetControl = new();
    public List<ItemController> listMysteryBoxControl = new();
    public List<TextMeshController> textMeshControl = new();
    public List<FadingStairController> listFadingStairControl = new();
    public List<ParticleEffect> listCoinExplode = new();
    public List<ParticleEffect> listMysteryBoxExplode = new();
    public List<ParticleEffect> listBonusScoreExplode = new();
    public List<ParticleEffect> listHeartExplode = new();
    public List<ParticleEffect> listMagnetExplode = new();
    public List<ParticleEffect> listCubeExplode = new();

    /// <summary>
    /// Shared by all burst kinds. Unlike the pool lists it holds only idle retirements:
    /// PlayerParticle pops one and the retirement pushes itself back when done.
    /// </summary>
    private readonly Stack<ParticleRetirement> freeRetirements = new();

    /// <summary>Pool sizes reached while the scene loads (see <see cref="PoolWarmth"/>).</summary>
    public PoolWarmth poolWarmth = new();

    /// <summary>Grows every pool to its warm size; the stair skin must already be on the stair template.</summary>
    private void WarmPools()
    {
        // PrepareGame lays the first stairs before calling this, so the pools may already hold
        // members, some of them in use.
        var w = poolWarmth;
        PoolList.Warm(listStairControl, stairTemplate, w.stairs);
        PoolList.Warm(listObstacleControl, obstacleTemplates, w.obstacles);
        PoolList.Warm(listCoinControl, coinTemplate, w.coins);
        // Runs over the whole list, not just the members added by warming, so Prepare also reaches
        // coins already lying on stairs. The same holds for the loops below.
        for (int i = 0; i < listCoinControl.Count; i++) listCoinControl[i].Prepare();
        PoolList.Warm(listBonusScoreControl, bonusScoreTemplate, w.bonusScores);
        for (int i = 0; i < listBonusScoreControl.Count; i++) listBonusScoreControl[i].Prepare();
        PoolList.Warm(listMagnetControl, magnetTemplate, w.magnets);
        for (int i = 0; i < listMagnetControl.Count; i++) listMagnetControl[i].Prepare();
        PoolList.Warm(listMysteryBoxControl, mysteryBoxTemplate, w.mysteryBoxes);
        for (int i = 0; i < listMysteryBoxControl.Count; i++) listMysteryBoxControl[i].Prepare();
        PoolList.Warm(textMeshControl, textMeshTemplate, w.texts);
        for (int i = 0; i < textMeshControl.Count; i++) textMeshControl[i].Prepare();
        PoolList.Warm(listFadingStairControl, fadingStairTemplate, w.fadingStairs);
        for (int i = 0; i < listFadingStairControl.Count; i++) listFadingStairControl[i].Prepare();
        PoolList.Warm(listCoinExplode, coinExplodeTemplate, w.coinBursts);
        PoolList.Warm(listMysteryBoxExplode, mysteryBoxExplodeTemplate, w.mysteryBoxBursts);
        PoolList.Warm(listBonusScoreExplode, bonusScoreExplodeTemplate, w.bonusScoreBursts);
        PoolList.Warm(listHeartExplode, heartExplodeTemplate, w.heartBursts);
        PoolList.Warm(listMagnetExplode, magnetExplodeTemplate, w.magnetBursts);
        PoolList.Warm(listCubeExplode, cubeExplodeTemplate, w.cubeBursts);
        // Counts from what the stack already holds: with 4 coin bursts, 2 cube bursts and 1 idle
        // retirement, 5 are pushed. The other burst kinds draw on the same stock, and
        // PlayerParticle makes another when it runs out.
        for (int i = freeRetirements.Count; i < w.coinBursts + w.cubeBursts; i++) freeRetirements.Push(new ParticleRetirement(freeRetirements));
        // Reading the property is enough to create the object, since its getter builds it on first
        // use.
        _ = MysteryBoxEvents; // its sweep lists, ready before the first box
    }

    /// <summary>
    /// The getters hand out a member without switching it on. The caller must activate its node
    /// before the next take from that pool, or the member still counts as free and can be handed
    /// out twice.
    /// </summary>
    private StairController GetStairControl() => PoolList.Take(listStairControl, stairTemplate);
    private ObstacleController GetObstacleControl() => PoolList.Take(listObstacleControl, obstacleTemplates);
    private ItemController GetCoinControl() => PoolList.Take(listCoinControl, coinTemplate);
    private ItemController GetBonusScoreControl() => PoolList.Take(listBonusScoreControl, bonusScoreTemplate);
    private ItemController GetMagnetControl() => PoolList.Take(listMagnetControl, magnetTemplate);
    private ItemController GetMysteryBoxControl() => PoolList.Take(listMysteryBoxControl, mysteryBoxTemplate);
    private TextMeshController GetTextMeshControl() => PoolList.Take(textMeshControl, textMeshTemplate);
    private FadingStairController GetFadingStairControl() => PoolList.Take(listFadingStairControl, fadingStairTemplate);
    private ParticleEffect GetCoinExplode() => PoolList.Take(listCoinExplode, coinExplodeTemplate);
    private ParticleEffect GetMysteryExplode() => PoolList.Take(listMysteryBoxExplode, mysteryBoxExplodeTemplate);
    private ParticleEffect GetBonusScoreExplode() => PoolList.Take(listBonusScoreExplode, bonusScoreExplodeTemplate);
    private ParticleEffect GetHeartExplode() => PoolList.Take(listHeartExplode, heartExplodeTemplate);
    private ParticleEffect GetMagnetExplode() => PoolList.Take(listMagnetExplode, magnetExplodeTemplate);
    private ParticleEffect GetCubeExplode() => PoolList.Take(listCubeExplode, cubeExplodeTemplate);

    // ---- objects on stairs ----

    /// <summary>An obstacle under <paramref name="parent"/> at <paramref name="localPos"/>, turned 45° about the vertical.</summary>
    public void CreateObstacle(Vec3 localPos, Node parent)
    {
        var node = GetObstacleControl().Node;
        PlaceOn(node, localPos, parent);
        // Set on each use and after parenting, so the turn does not depend on how the recycled
        // node stood under its last parent.
        node.Rotation = ObstacleTurn;
    }

    public void CreateCoin(Vec3 localPos, Node parent) => PlaceOn(GetCoinControl().Node, localPos, parent);

    public void CreateBonusScore(Vec3 localPos, Node parent) => PlaceOn(GetBonusScoreControl().Node, localPos, parent);

    public void CreateMysteryBox(Vec3 localPos, Node parent) => PlaceOn(GetMysteryBoxControl().Node, localPos, parent);

    public void CreateMagnet(Vec3 localPos, Node parent) => PlaceOn(GetMagnetControl().Node, localPos, parent);

    /// <summary>
    /// Free means not active in the scene, so an item under a switched-off stair is free although
    /// its own switch is still on. It may therefore arrive here still attached to that old stair,
    /// and is moved to the new one.
    /// </summary>
    private static void PlaceOn(Node node, Vec3 localPos, Node parent)
    {
        node.SetParent(parent, true);
        node.SetActive(true);
        // Has to follow SetParent: the position is relative to the parent, and set earlier it
        // would be measured from the old one.
        node.LocalPosition = localPos;
    }

    // ---- feedback ----

    /// <summary>A floating "+N" rising from <paramref name="worldPos"/>.</summary>
    public void CreateTextMesh(Vec3 worldPos, int bonusScore)
    {
        var text = GetTextMeshControl();
        text.Node.SetActive(true);
        text.Node.Position = worldPos;
        text.SetScoreAndMoveUp(bonusScore, textMeshMovingUpSpeed);
    }

    /// <summary>A flat copy of a stair at <paramref name="worldPos"/> that widens and fades.</summary>
    public void CreateFadingStair(Vec3 worldPos)
    {
        var fading = GetFadingStairControl();
        fading.Node.SetActive(true);
        fading.Node.Position = worldPos;
        fading.FadingGround(stairScaleUpFactor);
    }

    // ---- bursts ----

    public void CreateCoinExplodeEffect(Vec3 worldPos) => Burst(GetCoinExplode(), worldPos);

    public void CreateMysteryBoxExplodeEffect(Vec3 worldPos) => Burst(GetMysteryExplode(), worldPos);

    public void CreateBonusScoreExplodeEffect(Vec3 worldPos)
    {
        // Follows the same steps as Burst, with the turn added before the effect plays.
        var effect = GetBonusScoreExplode();
        effect.Node.SetActive(true);
        effect.Node.Position = worldPos;
        effect.Node.Rotation = BonusBurstTurn;
        PlayerParticle(effect);
    }

    public void CreateHeartExplodeEffect(Vec3 worldPos) => Burst(GetHeartExplode(), worldPos);

    public void CreateMagnetExplodeEffect(Vec3 worldPos) => Burst(GetMagnetExplode(), worldPos);

    public void CreateCubeExplodeEffect(Vec3 worldPos) => Burst(GetCubeExplode(), worldPos);

    private void Burst(ParticleEffect effect, Vec3 worldPos)
    {
        effect.Node.SetActive(true);
        effect.Node.Position = worldPos;
        PlayerParticle(effect);
    }

    /// <summary>Plays the effect and switches its node off after its start lifetime, returning it to its pool.</summary>
    private void PlayerParticle(ParticleEffect effect)
    {
        // Popping keeps a running retirement out of reach of other bursts. One made here because
        // the stack was empty joins it when it finishes, so the stock grows to the largest number
        // of bursts that ran at once.
        var routine = freeRetirements.Count > 0 ? freeRetirements.Pop() : new ParticleRetirement(freeRetirements);
        // Must come before StartRoutine: a recycled retirement is still at step 2 with no effect,
        // and would end at once without playing or switching the node off.
        routine.Setup(effect);
        StartRoutine(routine);
    }

    /// <summary>The steps of one retirement, reused so a burst allocates nothing once warm.</summary>
    private sealed class ParticleRetirement : IEnumerator<Wait>
    {
        private readonly Stack<ParticleRetirement> free;
        private ParticleEffect? effect;
        private int step;

        public ParticleRetirement(Stack<ParticleRetirement> free) => this.free = free;

        public Wait Current { get; private set; }
        object System.Collections.IEnumerator.Current => Current;

        /// <summary>
        /// Sets both the target and the step, which makes a finished retirement usable again.
        /// </summary>
        public void Setup(ParticleEffect target)
        {
            effect = target;
            step = 0;
        }

        public bool MoveNext()
        {
            switch (step)
            {
                case 0:
                    step = 1;
                    effect!.Play();
                    // The runner reads this wait after MoveNext returns true; an effect with a
                    // start lifetime of 0.5 is switched off about half a second later.
                    Current = Wait.ForSeconds(effect.StartLifetime);
                    return true;
                case 1:
                    step = 2;
                    effect!.Node.SetActive(false);
                    effect = null;
                    // Comes last, once the effect is switched off and forgotten, because from here
                    // on the next burst may pop this object and set it up again.
                    free.Push(this);
                    return false;
                default:
                    return false;
            }
        }

        public void Reset() => step = 0;

        /// <summary>
        /// Nothing to release: the return to the stack happens in the last step, not here.
        /// </summary>
        public void Dispose() { }
    }
}
