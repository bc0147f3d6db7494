namespace SugarLane.Platform.Content;

/// <summary>How much of the content a check builds.</summary>
public enum ContentCheckScope
{
    /// <summary>Every scene, template and data asset (`sugarlane validate`).</summary>
    Everything,

    /// <summary>What a player can reach: the build list, its scenes with every template they use, and the data
    /// assets. Scenes outside the list (the showcase) and templates no listed scene uses are left to `validate`;
    /// this is what the game checks at start, where building everything cost a fifth of a second more.</summary>
    BuildList,
}
