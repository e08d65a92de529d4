namespace Marrowfen.Engine.Services;

/// <summary>
/// An asynchronous step of the store review flow. Routines wait until <see cref="IsDone"/>; others can use
/// <see cref="OnCompleted"/>.
/// </summary>
public sealed class ReviewOperation
{
    public const int NoError = 0;

    private readonly object _gate = new();
    private Action<ReviewOperation>? _continuations;

    public bool IsDone { get; private set; }

    /// <summary><see cref="NoError"/> on success, else the service's error code.</summary>
    public int Error { get; private set; }

    /// <summary>The review information of a successful request step; null for the launch step and on error.</summary>
    public ReviewInfo? Result { get; private set; }

    public static ReviewOperation Succeeded(ReviewInfo? result)
    {
        var operation = new ReviewOperation();
        operation.Complete(NoError, result);
        return operation;
    }

    public static ReviewOperation Failed(int error)
    {
        if (error == NoError) throw new ArgumentOutOfRangeException(nameof(error), "A failure needs an error code.");
        var operation = new ReviewOperation();
        operation.Complete(error, null);
        return operation;
    }

    /// <summary>Finishes the operation (for services that complete later); a second call is ignored.</summary>
    public void Complete(int error, ReviewInfo? result)
    {
        Action<ReviewOperation>? continuations;
        lock (_gate)
        {
            if (IsDone) return;
            Error = error;
            Result = error == NoError ? result : null;
            IsDone = true;
            continuations = _continuations;
            _continuations = null;
        }
        continuations?.Invoke(this);
    }

    /// <summary>Calls <paramref name="continuation"/> when done, at once if it already is.</summary>
    public void OnCompleted(Action<ReviewOperation> continuation)
    {
        ArgumentNullException.ThrowIfNull(continuation);
        lock (_gate)
        {
            if (!IsDone)
            {
                _continuations += continuation;
                return;
            }
        }
        continuation(this);
    }
}
