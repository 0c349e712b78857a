namespace OffroadRally.Services.Platform;

/// <summary>The platform's runtime permissions, by the permission's name as the game passes it.</summary>
public interface IPermissionService
{
    bool HasUserAuthorizedPermission(string permission);

    /// <summary>Asks the user for <paramref name="permission"/>; the answer shows in later queries.</summary>
    void RequestUserPermission(string permission);
}
