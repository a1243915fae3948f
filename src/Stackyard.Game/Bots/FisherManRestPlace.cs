using Stackyard.Game.Processing;

namespace Stackyard.Game.Bots;

/// <summary>The fisher man's rest place: it also tells him which fishing spot he works.</summary>
public sealed class FisherManRestPlace : BotRestPlace
{
    internal FishingSpot? _fishingSpot;

    public FishingSpot? FishingSpot => _fishingSpot;

    public override void SpawnBot()
    {
        CreateBotIfNeeded();
        if (CreatedHelper?.GameObject.GetComponent<HelperFisherMan>() is { } fisher) fisher.InitializeBot(this, _fishingSpot);
        else CreatedHelper?.InitializeBot(this);
        ShowBotIfBought();
    }
}
