namespace Lanesprint.Engine;

/// <summary>Single replaces every non-persistent scene; Additive adds to them.</summary>
public enum LoadSceneMode { Single, Additive }
