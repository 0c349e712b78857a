using OffroadRally.Engine.Application;
using OffroadRally.Engine.Input;
using OffroadRally.Engine.Logging;
using OffroadRally.Engine.Preferences;
using OffroadRally.Engine.Time;

namespace OffroadRally.Engine.Core;

/// <summary>What a world is given by its host: the log, the preference store, the application, input and the local clock.</summary>
public sealed record WorldServices(
    ILog Log,
    IPreferenceStore Prefs,
    IApplicationServices App,
    InputState InputState,
    IWallClock Clock);
