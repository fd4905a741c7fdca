namespace Windloft.Game;

/// <summary>An environment decoration shown only in the view states its list marks as shown.</summary>
public sealed class Envior_ExtraObject : Behaviour
{
    /// <summary>One view state and whether the object shows in it.</summary>
    [ContentRecord]
    public sealed class ViewData
    {
        public string name = "";
        public bool value;
    }

    public List<ViewData> TurnOnInThesePage = [];

    private ViewController? _views;

    protected override void OnStart()
    {
        _views = ViewController.Instance;
        if (_views is null)
        {
            return;
        }

        _views.OnViewStateChange += OnStateChange;
        CheckActive(_views.currentViewState);
    }

    protected override void OnDestroy()
    {
        if (_views is not null)
        {
            _views.OnViewStateChange -= OnStateChange;
        }
    }

    private void OnStateChange(object? sender, ViewController.ViewStateEventArgs e) => CheckActive(e.currentViewState);

    /// <summary>Active when the list has an entry for the state and it says shown; inactive otherwise, also with no state.</summary>
    public void CheckActive(ViewState? state)
    {
        var show = false;
        if (state is not null)
        {
            foreach (var entry in TurnOnInThesePage)
            {
                if (entry.name == state.name)
                {
                    show = entry.value;
                    break;
                }
            }
        }

        Owner.SetActive(show);
    }
}
