namespace Timbergrid.Game.Tests.Online;

[CollectionDefinition(Name)]
public sealed class DocumentServerCollection : ICollectionFixture<DocumentServer>
{
    public const string Name = "Document server";
}
