using System.Numerics;
using OffroadRally.Engine.Core;
using OffroadRally.Engine.Rendering;

namespace OffroadRally.Game;

/// <summary>Turns a flat prop to face the main camera, keeping its own angle about any locked axis.</summary>
public class QAZ_billBoard : Component
{
    internal BillboardType billboardType = BillboardType.LookAtCamera;

    internal bool lockX;

    internal bool lockY;

    internal bool lockZ;

    /// <summary>The prop's angles about x, y and z when it was made.</summary>
    public Vector3 originalRotation;

    protected override void Awake() => originalRotation = Transform.EulerAngles;

    // After the updates, so the camera has already moved this frame.
    protected override void LateUpdate()
    {
        try
        {
            Face();
        }
        catch (Exception)
        {
            World.Log.Info("e");
        }
    }

    private void Face()
    {
        switch (billboardType)
        {
            case BillboardType.CameraForward:
                Transform.Rotation = Transform.LookRotation(MainCamera().Transform.Forward, Vector3.UnitY);
                break;
            case BillboardType.LookAtCamera:
                Transform.LookAt(MainCamera().Transform.Position, Vector3.UnitY);
                break;
        }

        var angles = Transform.EulerAngles;
        if (lockX)
        {
            angles.X = originalRotation.X;
        }

        if (lockY)
        {
            angles.Y = originalRotation.Y;
        }

        if (lockZ)
        {
            angles.Z = originalRotation.Z;
        }

        Transform.EulerAngles = angles;
    }

    private Camera MainCamera() => Camera.Main(World) ?? throw new InvalidOperationException("The scene has no main camera.");
}
