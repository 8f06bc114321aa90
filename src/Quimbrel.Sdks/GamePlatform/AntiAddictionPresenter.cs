namespace Quimbrel.Sdks.GamePlatform;

/// <summary>What the kit shows of its own: the real-name form and its reminders. Called on the main thread.</summary>
public interface IAntiAddictionPresenter
{
    /// <summary>
    /// Shows the real-name form. <paramref name="submit"/> takes the name and the identity number and answers null
    /// when they are accepted (the form then closes) or the message to show; <paramref name="cancel"/> closes it
    /// without a check.
    /// </summary>
    void ShowRealNameForm(Func<string, string, string?> submit, Action cancel);

    /// <summary>Shows a short reminder (the time that is left) for a few seconds.</summary>
    void ShowReminder(string text);
}

/// <summary>
/// A presenter without a screen: the form is closed at once unanswered (as a player who leaves it), reminders are
/// remembered. Tests answer the form through <see cref="Submit"/> when they keep it open (<see cref="KeepFormOpen"/>).
/// </summary>
public sealed class RecordingAntiAddictionPresenter : IAntiAddictionPresenter
{
    private Func<string, string, string?>? _submit;
    private Action? _cancel;

    public bool KeepFormOpen { get; set; }
    public int FormsShown { get; private set; }
    public List<string> Reminders { get; } = [];
    public bool FormOpen => _submit is not null;

    public void ShowRealNameForm(Func<string, string, string?> submit, Action cancel)
    {
        FormsShown++;
        if (!KeepFormOpen) { cancel(); return; }
        (_submit, _cancel) = (submit, cancel);
    }

    /// <summary>Answers the open form; null when accepted, else the message the form would show.</summary>
    public string? Submit(string name, string id)
    {
        string? error = _submit!(name, id);
        if (error is null) { _submit = null; _cancel = null; }
        return error;
    }

    public void Cancel()
    {
        Action cancel = _cancel!;
        _submit = null;
        _cancel = null;
        cancel();
    }

    public void ShowReminder(string text) => Reminders.Add(text);
}
