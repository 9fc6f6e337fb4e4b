using KestrelHop.Platform.Core;

namespace KestrelHop.Ui;

/// <summary>Tells the <see cref="CenteredRow"/> above it to re-arrange when this node is shown or hidden.</summary>
public sealed class RowMember : Behaviour
{
    protected override void OnEnable() => Arrange();

    protected override void OnDisable() => Arrange();

    private void Arrange() => Node.Parent?.GetComponent<CenteredRow>()?.Arrange();
}
