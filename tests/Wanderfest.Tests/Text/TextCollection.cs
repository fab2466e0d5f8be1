namespace Wanderfest.Tests.Text;

/// <summary>Text tests share one engine and run one at a time: Skia objects are used from one thread at a time.</summary>
[CollectionDefinition(Name)]
public sealed class TextCollection : ICollectionFixture<TextFixture>
{
    public const string Name = "Text";
}
