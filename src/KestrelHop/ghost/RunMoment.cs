namespace KestrelHop.Ghost;

/// <summary>What a frame is in the life of a run, as <see cref="RunSteps"/> sees it.</summary>
public enum RunMoment
{
    /// <summary>Nothing begins or ends.</summary>
    None,
    /// <summary>Play was pressed (or a restart's run started): a new run.</summary>
    Began,
    /// <summary>The run reached its game over.</summary>
    Ended,
}
