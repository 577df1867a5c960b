/*
 * Pairs the item as it stands after a grant with the uses that grant added, null if it carried no
 * count.
 */
namespace Virelo.Backend.Storage;

public sealed record GrantedItem(StoredItem Item, int? UsesIncrementedBy);
