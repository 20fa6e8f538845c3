namespace Quartet.Platform;

public sealed partial class PhysicsWorld
{
    private bool gridDirty = true;

    internal bool GridDirty => gridDirty;
}
