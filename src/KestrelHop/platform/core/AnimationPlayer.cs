using KestrelHop.Platform.Widgets;

namespace KestrelHop.Platform.Core;

/// <summary>Plays named states on its node: local position, scale and the opacity of the node's UI element.</summary>
public sealed class AnimationPlayer : Behaviour, IUpdatable
{
    private List<NodeAnimation> states = new();
    private NodeAnimation? current;
    private float time;

    public string? CurrentState => current?.Name;
    public bool IsPlaying { get; private set; }
    /// <summary>Plays in real time, so menus animate while the game is paused.</summary>
    public bool UnscaledTime = true;

    public AnimationPlayer AddState(NodeAnimation state)
    {
        states.Add(state);
        return this;
    }

    /// <summary>Plays the state with this name from its start; an unknown name does nothing.</summary>
    public void Play(string state)
    {
        for (int i = 0; i < states.Count; i++)
        {
            if (states[i].Name != state) continue;
            current = states[i];
            time = 0f;
            IsPlaying = true;
            Apply();
            return;
        }
    }

    public void Update()
    {
        if (!IsPlaying || current == null) return;
        time += UnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime;
        if (time >= current.Length)
        {
            if (current.Loop && current.Length > 0f) time %= current.Length;
            else
            {
                time = current.Length;
                IsPlaying = false;
            }
        }
        Apply();
    }

    private void Apply()
    {
        var k = current!.Sample(time);
        // with less motion a fade that also moves (a panel sliding in or out) fades where it ends
        bool still = Motion.Reduced && current.AnimatesOpacity && !current.Loop;
        var end = current.Keys[^1];
        if (current.AnimatesPosition) Node.LocalPosition = still ? end.Position : k.Position;
        if (current.AnimatesScale) Node.LocalScale = still ? end.Scale : k.Scale;
        if (current.AnimatesOpacity)
        {
            var e = Node.GetComponent<UiElement>();
            if (e != null) e.Opacity = k.Opacity;
        }
    }

    protected override void OnCloned(CloneMap map)
    {
        states = map.Copy(states);
    }
}
