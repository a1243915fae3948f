using Stackyard.Engine.Scenes;
using Stackyard.Game.Construction;
using Stackyard.Game.Core;

namespace Stackyard.Game.Bots;

/// <summary>
/// The bench where a helper waits when he has nothing to do; buying it hires him. The helper is made
/// when the rest place is set up, bought or not, but his object stays switched off until the rest place
/// is bought: until then he neither works, nor shows, nor touches anything.
/// </summary>
public class BotRestPlace : Behaviour, IConstructable
{
    internal Transform? _restPoint;
    internal HelperBot? _botPrefab;
    internal ConstructionManager? _constructionManager;

    private HelperBot? _createdBot;

    public Transform? RestPoint => _restPoint;

    public ConstructionManager? ConstructionManager => _constructionManager;

    public HelperBot? CreatedHelper => _createdBot;

    /// <summary>The helper has been hired: his rest place is bought and he is out working.</summary>
    public bool IsHired => _createdBot is { GameObject.ActiveSelf: true };

    // a rest place standing from the start gets no call from a site: it hires its helper itself
    protected override void Start()
    {
        if (_createdBot is null) SpawnBot();
    }

    public void SetScriptEnableState(bool state)
    {
        Enabled = state;
        SpawnBot();
    }

    public ResourceType? ReturnProductionType() => null;

    public void DefaultConstructionAlert() { }

    /// <summary>Makes the helper if he does not exist yet, initialises him and shows him once bought.</summary>
    public virtual void SpawnBot()
    {
        CreateBotIfNeeded();
        _createdBot?.InitializeBot(this);
        ShowBotIfBought();
    }

    protected void CreateBotIfNeeded()
    {
        // the template is switched off, so the copy sets itself up only when it is shown
        if (_createdBot is null && _botPrefab is not null) _createdBot = World.Instantiate(_botPrefab, Transform);
    }

    protected void ShowBotIfBought()
    {
        if (_createdBot is not null && Enabled && !_createdBot.GameObject.ActiveSelf) _createdBot.GameObject.SetActive(true);
    }
}
