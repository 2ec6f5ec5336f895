namespace Lanesprint.Server.Cli;

/// <summary>A start refused over a setting, with the message for the operator.</summary>
internal sealed class SettingsException(string message) : Exception(message);
