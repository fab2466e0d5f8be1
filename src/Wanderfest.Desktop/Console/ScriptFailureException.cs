namespace Wanderfest.Desktop.Console;

/// <summary>A failed expectation or a bad command of a script: what was expected and what was found.</summary>
public sealed class ScriptFailureException : Exception
{
    public ScriptFailureException(string message) : base(message) { }
    public ScriptFailureException() { }
    public ScriptFailureException(string message, Exception inner) : base(message, inner) { }
}
