namespace KestrelHop.Controls;

public enum BindingEditorState
{
    Idle,
    /// <summary>Waiting for the new key.</summary>
    Waiting,
    /// <summary>The key is another action's: waiting for yes or no.</summary>
    AskingSwap,
}
