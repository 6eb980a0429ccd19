/*
 * Selects whether ButtonTap locks a button after a click: only Generic does.
 */
namespace UIVarnet;

public enum buttonType
{
    Generic = 0,
    Custom = 1,
}
