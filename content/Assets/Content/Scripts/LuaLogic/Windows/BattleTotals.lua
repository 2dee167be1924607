-- The client finds the parts of this window and fills them in by itself.
return require("Common/Window").Define("NewBattleDamageWnd")
