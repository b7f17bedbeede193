namespace Tovrel.Engine;

/// <summary>A loaded consent form; it can be shown once.</summary>
public sealed class ConsentForm
{
    private readonly ConsentService _service;

    internal ConsentForm(ConsentService service) => _service = service;

    internal bool Shown { get; set; }

    /// <summary>Shows the form; <paramref name="dismissed"/> hears when the user has answered, with an error if that went wrong.</summary>
    public void Show(Action<ConsentFormError?> dismissed) => _service.Show(this, dismissed);
}
