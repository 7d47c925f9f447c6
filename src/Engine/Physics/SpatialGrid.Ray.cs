/*
 * Adds ray queries to the grid, handing candidate collider ids to a visitor that does the exact
 * tests. Large colliders are visited first, then the ray is clipped to the occupied cell region
 * and walked cell by cell. The visitor is passed by reference, so a MaxDistance it lowers after a
 * hit shortens the rest of the walk. Stamps shared with the box query keep an id found in several
 * cells from being visited twice.
 */
using System.Numerics;

namespace BumperClimb.Engine.Physics;

internal sealed partial class SpatialGrid
{
    /// <summary>
    /// Walks the cells along a ray in order (3D DDA) and stops once the next cell starts beyond the visitor's
    /// <see cref="IRayGridVisitor.MaxDistance"/>: every collider is in each cell it touches, so a nearer hit cannot
    /// lie in a later cell.
    /// </summary>
    public void QueryRay<TVisitor>(Vector3 origin, Vector3 direction, ref TVisitor visitor) where TVisitor : struct, IRayGridVisitor
    {
        BeginQuery();
        try
        {
            // Going first lets a hit on a floor or wall lower MaxDistance before any cell is
            // walked.
            VisitLarge(ref visitor);
            if (_hasOccupied)
            {
                WalkRay(origin, direction, ref visitor);
            }
        }
        finally
        {
            // Runs even if the visitor throws, so the grid does not stay marked as being queried.
            _querying = false;
        }
    }

    private void WalkRay<TVisitor>(Vector3 origin, Vector3 direction, ref TVisitor visitor) where TVisitor : struct, IRayGridVisitor
    {
        // Clip the ray to the populated region so an endless ray walks a bounded number of cells.
        Vector3 boxMin = new Vector3(_occupied.MinX, _occupied.MinY, _occupied.MinZ) * _cellSize;
        // The maximum cell is inclusive and extends one cell size past its coordinate, hence the +
        // 1.
        Vector3 boxMax = new Vector3(_occupied.MaxX + 1, _occupied.MaxY + 1, _occupied.MaxZ + 1) * _cellSize;
        // Starting at 0 keeps the walk from going behind the origin; a ray that starts inside the
        // region begins in its own cell.
        float enter = 0f;
        float exit = visitor.MaxDistance;
        for (int axis = 0; axis < 3; axis++)
        {
            float o = Geometry.Component(origin, axis);
            float d = Geometry.Component(direction, axis);
            float lo = Geometry.Component(boxMin, axis);
            float hi = Geometry.Component(boxMax, axis);
            if (MathF.Abs(d) < 1e-12f)
            {
                if (o < lo || o > hi)
                {
                    return;
                }

                continue;
            }

            float t0 = (lo - o) / d;
            float t1 = (hi - o) / d;
            if (t0 > t1)
            {
                (t0, t1) = (t1, t0);
            }

            enter = MathF.Max(enter, t0);
            exit = MathF.Min(exit, t1);
        }

        if (enter > exit)
        {
            return;
        }

        Vector3 start = origin + direction * enter;
        // Entering through an upper face can land one cell too far. With cell size 2 and MaxX 4
        // the face is at 10, which maps to cell 5 and is clamped back to 4.
        int x = Math.Clamp(Coordinate(start.X), _occupied.MinX, _occupied.MaxX);
        int y = Math.Clamp(Coordinate(start.Y), _occupied.MinY, _occupied.MaxY);
        int z = Math.Clamp(Coordinate(start.Z), _occupied.MinZ, _occupied.MaxZ);
        int stepX = Math.Sign(direction.X);
        int stepY = Math.Sign(direction.Y);
        int stepZ = Math.Sign(direction.Z);
        // Crossing distances are measured from the ray origin, not from the clipped start, so they
        // compare directly with exit and MaxDistance.
        float nextX = NextBoundary(origin.X, direction.X, x, stepX);
        float nextY = NextBoundary(origin.Y, direction.Y, y, stepY);
        float nextZ = NextBoundary(origin.Z, direction.Z, z, stepZ);
        // Ray length between two crossings on this axis. An axis without movement gets infinity,
        // so it loses to any axis with a finite crossing.
        float deltaX = stepX != 0 ? _cellSize / MathF.Abs(direction.X) : float.PositiveInfinity;
        float deltaY = stepY != 0 ? _cellSize / MathF.Abs(direction.Y) : float.PositiveInfinity;
        float deltaZ = stepZ != 0 ? _cellSize / MathF.Abs(direction.Z) : float.PositiveInfinity;
        while (true)
        {
            if (_cells.TryGetValue(Key(x, y, z), out Cell? cell))
            {
                VisitCell(cell, ref visitor);
            }

            // Read again after every cell, because the visit may have lowered MaxDistance.
            float limit = MathF.Min(exit, visitor.MaxDistance);
            // Steps across the nearest boundary; ties go to X, then Y. If the nearest crossing is
            // past the limit, so are the others, and since steps never reverse, a walk that leaves
            // the occupied region cannot come back.
            if (nextX <= nextY && nextX <= nextZ)
            {
                x += stepX;
                if (nextX > limit || x < _occupied.MinX || x > _occupied.MaxX)
                {
                    return;
                }

                nextX += deltaX;
            }
            else if (nextY <= nextZ)
            {
                y += stepY;
                if (nextY > limit || y < _occupied.MinY || y > _occupied.MaxY)
                {
                    return;
                }

                nextY += deltaY;
            }
            else
            {
                z += stepZ;
                if (nextZ > limit || z < _occupied.MinZ || z > _occupied.MaxZ)
                {
                    return;
                }

                nextZ += deltaZ;
            }
        }
    }

    /// <summary>
    /// Distance from the ray origin to the face through which the ray leaves the cell: the upper
    /// face when moving up, the lower when moving down. Cell size 2, cell 0 and origin 1 give 1
    /// either way.
    /// </summary>
    private float NextBoundary(float origin, float direction, int cell, int step)
    {
        if (step == 0)
        {
            return float.PositiveInfinity;
        }

        float boundary = (step > 0 ? cell + 1 : cell) * _cellSize;
        return (boundary - origin) / direction;
    }
}
