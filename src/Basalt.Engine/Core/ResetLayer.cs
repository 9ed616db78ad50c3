namespace Basalt.Engine;

/// <summary>
/// Who owns a piece of process-wide state. Upper layers reset first: their resets may still
/// call into the layers below (remove a ticker, destroy an overlay object).
/// </summary>
public enum ResetLayer
{
    Game = 0,
    Platform = 1,
    Engine = 2,
}
