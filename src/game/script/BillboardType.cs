namespace OffroadRally.Game;

/// <summary>How a billboard faces the camera.</summary>
public enum BillboardType
{
    /// <summary>Points its forward axis at the camera's position.</summary>
    LookAtCamera = 0,

    /// <summary>Takes the camera's forward direction.</summary>
    CameraForward = 1,
}
