using VELT.Toolkit.Inventory;

namespace VELT;

public sealed class SavedDataTUList : TransactionUnitList<SavedDataTU> { }
