namespace OffroadRally.Services.Platform;

/// <summary>
/// Runtime permissions as the desktop has them: every permission is granted and no prompt is shown.
/// Tests set another answer per permission name (<see cref="SetAnswer"/>) and what a request answers
/// (<see cref="GrantOnRequest"/>), and read which requests were made.
/// </summary>
public sealed class DesktopPermissionService : IPermissionService
{
    private readonly Dictionary<string, bool> _answers = new(StringComparer.Ordinal);
    private readonly List<string> _requests = [];

    /// <param name="grantedByDefault">The answer for a permission that has no answer of its own.</param>
    public DesktopPermissionService(bool grantedByDefault = true) => GrantedByDefault = grantedByDefault;

    public bool GrantedByDefault { get; set; }

    /// <summary>Whether a request grants a permission that is not yet granted (the user saying yes).</summary>
    public bool GrantOnRequest { get; set; } = true;

    /// <summary>The permission names requested so far, in order.</summary>
    public IReadOnlyList<string> Requests => _requests;

    public void SetAnswer(string permission, bool granted)
    {
        ArgumentNullException.ThrowIfNull(permission);
        _answers[permission] = granted;
    }

    public bool HasUserAuthorizedPermission(string permission)
    {
        ArgumentNullException.ThrowIfNull(permission);
        return _answers.TryGetValue(permission, out var granted) ? granted : GrantedByDefault;
    }

    public void RequestUserPermission(string permission)
    {
        ArgumentNullException.ThrowIfNull(permission);
        _requests.Add(permission);
        if (GrantOnRequest)
        {
            _answers[permission] = true;
        }
    }
}
