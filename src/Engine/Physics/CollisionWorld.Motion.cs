namespace BumperClimb.Engine.Physics;

public sealed partial class CollisionWorld
{
    private int[] _movedIds = new int[16];
    private int _movedCount;

    /// <summary>
    /// Records that a collider belongs to a kinematic body that moved during the step now running (its shape is set
    /// separately). A character standing on it is carried along at its next step, and one it runs into is pushed.
    /// The motion lasts until <see cref="EndStep"/>.
    /// </summary>
    public void SetMotion(ColliderHandle handle, in RigidMotion motion)
    {
        ref Record record = ref Resolve(handle);
        if (!record.HasMotion)
        {
            if (_movedCount == _movedIds.Length)
            {
                Array.Resize(ref _movedIds, _movedIds.Length * 2);
            }

            _movedIds[_movedCount++] = handle.Id;
        }

        record.Motion = motion;
        record.HasMotion = true;
    }

    /// <summary>The motion recorded for the collider in the step now running, if it moved as part of a kinematic body.</summary>
    public bool TryGetMotion(ColliderHandle handle, out RigidMotion motion)
    {
        if (Contains(handle) && _records[handle.Id].HasMotion)
        {
            motion = _records[handle.Id].Motion;
            return true;
        }

        motion = default;
        return false;
    }

    /// <summary>Ends the step: every recorded motion is forgotten, so a body that stops carries nothing further.</summary>
    public void EndStep()
    {
        for (int i = 0; i < _movedCount; i++)
        {
            _records[_movedIds[i]].HasMotion = false;
        }

        _movedCount = 0;
    }
}
