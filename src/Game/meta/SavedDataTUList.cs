/*
 * Closes the toolkit's unit list over SavedDataTU, adding no members.
 */
using VELT.Toolkit.Inventory;

namespace VELT.Meta;

public sealed class SavedDataTUList : TransactionUnitList<SavedDataTU> { }
