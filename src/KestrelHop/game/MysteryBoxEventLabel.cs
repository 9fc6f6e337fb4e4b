using KestrelHop.Platform.Core;
using KestrelHop.Platform.Drawing;
using KestrelHop.Platform.Maths;
using KestrelHop.Player;

namespace KestrelHop.Game;

/// <summary>
/// Says what a mystery box did: a short label that rises over the ball and fades, one text per event,
/// so a player learns the six. A new event replaces the label at once.
/// </summary>
public sealed class MysteryBoxEventLabel : Behaviour, IUpdatable
{
    public const float ShowSeconds = 1.6f;
    public const float FadeInSeconds = 0.15f;
    public const float FadeOutSeconds = 0.45f;
    /// <summary>Height over the ball when the label appears, and how far it rises while shown.</summary>
    public float height = 1.1f;
    public float rise = 0.9f;

    public TextMesh? text;

    private float age = ShowSeconds;
    private Rgba color = Rgba.White;

    /// <summary>The label's text for an event.</summary>
    public static string TextOf(MysteryBoxEventType eventType) => eventType switch
    {
        MysteryBoxEventType.Fixed_Item_Position => "Pickups lined up",
        MysteryBoxEventType.Fill_Coin => "Coin rain",
        MysteryBoxEventType.Maximum_Player_Speed => "Speed!",
        MysteryBoxEventType.Collect_All_Coins => "Coins collected",
        MysteryBoxEventType.Fill_Obstacle => "More obstacles!",
        MysteryBoxEventType.Destroy_All_Obstacles => "Obstacles cleared",
        _ => "",
    };

    private static Rgba ColorOf(MysteryBoxEventType eventType) => eventType switch
    {
        MysteryBoxEventType.Fill_Coin or MysteryBoxEventType.Collect_All_Coins => Rgba.FromHex(0xFFD43B),
        MysteryBoxEventType.Maximum_Player_Speed => Rgba.FromHex(0x74C0FC),
        MysteryBoxEventType.Fill_Obstacle => Rgba.FromHex(0xFF8787),
        MysteryBoxEventType.Destroy_All_Obstacles => Rgba.FromHex(0x63E6BE),
        _ => Rgba.FromHex(0xE5DBFF),
    };

    /// <summary>Whether a label is up.</summary>
    public bool IsShowing => age < ShowSeconds;

    /// <summary>The text shown now, or empty.</summary>
    public string Shown => IsShowing && text != null ? text.Text : "";

    protected override void Start()
    {
        if (text != null) text.Node.SetActive(false);
    }

    public void Show(MysteryBoxEventType eventType)
    {
        if (text == null) return;
        text.Text = TextOf(eventType);
        color = ColorOf(eventType);
        age = 0f;
        text.Node.SetActive(true);
        Follow();
    }

    public void Update()
    {
        if (!IsShowing || text == null) return;
        age += Time.DeltaTime;
        if (!IsShowing)
        {
            text.Node.SetActive(false);
            return;
        }
        Follow();
    }

    private void Follow()
    {
        if (text == null) return;
        var ball = PlayerController.Instance;
        float t = GameMath.Clamp01(age / ShowSeconds);
        float lift = height + rise * (1f - (1f - t) * (1f - t));
        if (ball != null) text.Node.Position = ball.Node.Position + new Vec3(0f, lift, 0f);
        float alpha = Math.Min(GameMath.Clamp01(age / FadeInSeconds), GameMath.Clamp01((ShowSeconds - age) / FadeOutSeconds));
        text.Color = color.WithAlpha(alpha);
    }

    protected override void OnCloned(CloneMap map)
    {
        text = map.Remap(text);
    }
}
