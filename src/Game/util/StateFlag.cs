namespace PocketRealms.Game;

/// <summary>A request/done flag pair: a new request always starts undone.</summary>
public struct StateFlag
{
    private bool _request;

    public bool request
    {
        readonly get => _request;
        set
        {
            _request = value;
            if (value) isDone = false;
        }
    }

    public bool isDone { readonly get; set; }

    public void Clear()
    {
        _request = false;
        isDone = false;
    }
}
